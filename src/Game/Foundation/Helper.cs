using Engine;

public static partial class Helper
{
    /// <summary>The frame's scaled delta time in whole milliseconds (halves to even).</summary>
    public static int DeltaTimeInMilliseconds => (int)MathF.Round(Time.DeltaTime * 1000f, MidpointRounding.ToEven);

    public static SceneObject EnsureGameObject(string name) => SceneObject.Find(name) ?? new SceneObject(name);
}
