using System.Numerics;
using Engine;

/// <summary>
/// How far the runner got: the readout on the heads-up display, the plaque left of the score board (this run,
/// the best, and the "New best!" moment), and the recorder that books each finished run into the records.
/// </summary>
public static class RunDistanceContent
{
    public const string NewBestText = "New best!";

    /// <summary>The readout at the top of the running screen, and the run's recorder on the scene's services.</summary>
    public static DistanceReadout BuildHud(SceneObject running, SceneObject services, LocalRunningDataSource run, DeathCause? cause)
    {
        services.AddComponent<RunRecorder>(r => { r.RunSource = run; r.Cause = cause is null ? null : cause.CauseAtDeath; });

        var pill = Ui.Panel("DistanceReadout", running, Ui.Top, new Vector2(0, -70), new Vector2(330, 96), Palette.DarkWood.WithAlpha(0.88f), radius: 48, border: Palette.Wood, borderWidth: 5);
        pill.RaycastTarget = false;
        // with the rest of the display: under the pause menu, the flashes and the faders
        if (running.Transform.Find("ExitPauseBacker") is { } menu) pill.Transform.SetSiblingIndex(menu.GetSiblingIndex());
        Ui.Icon("Icon", pill.SceneObject, Ui.Left, new Vector2(52, 0), 56, GameIcons.ArrowRight, Palette.Gold);
        // one text per digit, each showing a constant string, so the readout never allocates while it counts
        var slots = new Text[DistanceReadout.Slots];
        float x = 232;
        for (int i = 0; i < slots.Length; i++)
        {
            bool comma = i == DistanceReadout.CommaSlot;
            float w = comma ? 14 : 31;
            x -= w;
            slots[i] = Ui.Label(comma ? "Comma" : "Digit" + i, pill.SceneObject, i == 0 ? "0" : "", 52, Palette.Cream, Ui.Left, new Vector2(x + w / 2, 0), new Vector2(w + 6, 80), bold: true, shadow: true);
        }
        Ui.Label("Unit", pill.SceneObject, "m", 40, Palette.Sand, Ui.Left, new Vector2(266, -4), new Vector2(50, 70), bold: true);
        return pill.SceneObject.AddComponent<DistanceReadout>(d => { d.RunSource = run; d.Digits = slots; });
    }

    /// <summary>The plaque hanging left of the board; it travels with the board.</summary>
    public static DistancePlaque BuildBoardPlaque(SceneObject board, LocalMatchResultDataSource match)
    {
        var plaque = Ui.Panel("DistancePlaque", board, Ui.Left, new Vector2(-150, 35), new Vector2(240, 530), Palette.DarkWood, radius: 56, border: Palette.Wood, borderWidth: 8);
        plaque.RaycastTarget = false;
        var go = plaque.SceneObject;
        Ui.Label("DistanceLabel", go, "Distance", 34, Palette.Sand, Ui.Top, new Vector2(0, -55), new Vector2(220, 46), bold: true);
        var run = Ui.Label("RunDistance", go, "0 m", 50, Palette.Cream, Ui.Top, new Vector2(0, -115), new Vector2(226, 64), bold: true, shadow: true);
        Ui.Panel("Rule", go, Ui.Top, new Vector2(0, -172), new Vector2(170, 6), Palette.Wood, radius: 3).RaycastTarget = false;
        Ui.Label("BestLabel", go, "Best", 34, Palette.Sand, Ui.Top, new Vector2(0, -222), new Vector2(220, 46), bold: true);
        var best = Ui.Label("BestDistance", go, "0 m", 44, Palette.Gold, Ui.Top, new Vector2(0, -278), new Vector2(226, 60), bold: true, shadow: true);
        var toBeat = Ui.Label("ToBeat", go, "", 28, Palette.Sand, Ui.Top, new Vector2(0, -345), new Vector2(220, 80));
        toBeat.Wrap = true;

        var stamp = Ui.Panel("NewBest", go, Ui.Bottom, new Vector2(0, 120), new Vector2(220, 84), Palette.Gold, radius: 22, border: Palette.Terracotta, borderWidth: 6);
        stamp.RaycastTarget = false;
        stamp.Transform.LocalEulerAngles = new Vector3(0, 0, 8);
        var stampText = Ui.Label("Text", stamp.SceneObject, NewBestText, 36, Palette.Ink, Ui.Center, Vector2.Zero, new Vector2(210, 70), bold: true);
        stampText.Wrap = false;
        Ui.Icon("Star", stamp.SceneObject, Ui.Top, new Vector2(0, 8), 44, GameIcons.Star, Palette.Terracotta);
        // hidden by its scale, not by switching it off: the screens record and restore which objects are active
        stamp.Transform.LocalScale = Vector3.Zero;
        // The chime is made on its first play (once a process): made with the board, not when a new best is
        // shown, which may come while the next run is already going.
        Resources.Load<AudioClip>(RecordSounds.NewBest);
        AssistMarkText.AddToPlaque(go);

        return go.AddComponent<DistancePlaque>(p =>
        {
            p.MatchSource = match; p.RunDistance = run; p.BestDistance = best; p.ToBeat = toBeat; p.Stamp = stamp.SceneObject;
        });
    }
}

/// <summary>The distance of the run as it goes, whole units as the run books them, in fixed digit slots.</summary>
public class DistanceReadout : Behaviour, ILateUpdatable
{
    public const int Slots = 8;
    /// <summary>The slot of the thousands separator (slot 0 is the units).</summary>
    public const int CommaSlot = 3;
    static readonly string[] Figures = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9" };

    public LocalRunningDataSource? RunSource;
    public Text[] Digits = Array.Empty<Text>();
    int _shown = -1;

    /// <summary>The figure shown now.</summary>
    public int Shown => Math.Max(0, _shown);

    public override void LateUpdate()
    {
        if (RunSource is null) return;
        int d = Math.Clamp((int)RunSource.Distance, 0, 9_999_999);
        if (d == _shown) return;
        _shown = d;
        int rest = d;
        for (int i = 0; i < Digits.Length; i++)
        {
            string s;
            if (i == CommaSlot) s = d >= 1000 ? "," : "";
            else
            {
                s = i == 0 || rest > 0 ? Figures[rest % 10] : "";
                rest /= 10;
            }
            if (!ReferenceEquals(Digits[i].Content, s)) Digits[i].Content = s;
        }
    }
}

/// <summary>
/// The board's distance plaque: this run's distance, the best, how far short the run fell, and, when the
/// run beat the best that stood before it, the "New best!" stamp popping in with a chime.
/// </summary>
public class DistancePlaque : Behaviour
{
    public LocalMatchResultDataSource? MatchSource;
    public Text? RunDistance, BestDistance, ToBeat;
    public SceneObject? Stamp;
    public float StampDelay = 1.4f;

    /// <summary>Whether this showing of the board celebrates a new best.</summary>
    public bool ShowsNewBest { get; private set; }

    public override void OnEnable()
    {
        if (Stamp is not null) { Stamp.Transform.DoKill(); Stamp.Transform.LocalScale = Vector3.Zero; }
        // the figures are in the store already: the first frame drawn shows them, not "0 m"
        Write();
        StartPooledCoroutine(Fill());
    }

    (int distance, int best, RunRecordsModel records) Write()
    {
        var match = new LastMatchRepository().Load();
        var records = new RunRecordsRepository().Load();
        int distance = Math.Max(0, match.Distance);
        int best = Math.Max(records.BestDistance, distance);
        if (RunDistance is not null) RunDistance.Content = Metres(distance);
        if (BestDistance is not null) BestDistance.Content = Metres(best);
        return (distance, best, records);
    }

    // shown at every death: the routine's record and its wait are reused
    WaitUntil? _ready;

    System.Collections.IEnumerator Fill()
    {
        if (MatchSource is not null) yield return _ready ??= new WaitUntil(() => MatchSource?.IsInitialized ?? true);
        // a frame later: the screens put back the board's recorded layout when it is shown
        yield return null;
        var (distance, best, records) = Write();
        // back from watching the run, it is no news
        ShowsNewBest = records.LastRunWasNewBest && distance == records.BestDistance && distance > 0 && !ReplayPlayback.BoardSeen;
        if (ToBeat is not null) ToBeat.Content = ShowsNewBest || best <= distance ? "" : Metres(best - distance) + " short";
        if (!ShowsNewBest || Stamp is null) yield break;
        var stamp = Stamp;
        stamp.Transform.LocalScale = Vector3.Zero;
        ScreenTweens.After(StampDelay, () => RecordSounds.Play(RecordSounds.NewBest, 0.6f));
        stamp.Transform.DoScale(Vector3.One, 0.45f).SetDelay(StampDelay).SetEase(Ease.OutBack).OnComplete(() =>
            stamp.Transform.DoScale(new Vector3(1.08f), 0.5f).SetEase(Ease.InOutSine).SetLoops(4, LoopType.Yoyo));
    }

    public static string Metres(int n) => n.ToString("N0", System.Globalization.CultureInfo.CurrentCulture) + " m";
}
