using Engine;

/// <summary>
/// "UiScale" (int percent: 100, 125 or 150): how large the menus, the HUD and every other screen draw. The
/// canvases then hold fewer units and the screens lay themselves out in that smaller room; the world does
/// not change size.
/// </summary>
public static class UiScale
{
    public const string Key = "UiScale";
    public const int Full = 100;
    public static readonly int[] Choices = { 100, 125, 150 };

    /// <summary>The chosen percent; anything else reads as 100.</summary>
    public static int Percent { get { int v = Settings.GetInt(Key, Full); return Array.IndexOf(Choices, v) >= 0 ? v : Full; } }

    public static float Factor => Percent / 100f;

    public static string Label(int percent) => percent + " %";
}

/// <summary>Hands the stored UI scale to the canvases every frame, so a change (here, a replay's store, a test) shows at once.</summary>
public sealed class UiScaleSystem : EngineSystem
{
    public override void OnStart() => CanvasScaler.UserScale = UiScale.Factor;
    public override void OnInput() => CanvasScaler.UserScale = UiScale.Factor;
}
