using System.Numerics;
using Engine;

/// <summary>
/// Sounds shown. Every sound that tells the player something has a sign on screen as well (the hit and the
/// death flashes, the locked-move sign, the "New best!" stamp); with "Captions" (int, 1 = on) a short
/// caption names it too, at the top of the running screen under the distance, and low health is named with
/// each hurt that leaves the runner in the last bar. Captions are asked for where a sound is played, so one never plays
/// without its caption; they show muted or not.
/// </summary>
public static class Captions
{
    public const string Key = "Captions";
    /// <summary>Real seconds a caption stays.</summary>
    public const float Seconds = 1.6f;
    /// <summary>Health in the last bar (a bar is 20) is low.</summary>
    public const float LowHealth = 20f;

    /// <summary>The captions of the sounds that carry meaning, by clip name.</summary>
    public static readonly IReadOnlyDictionary<string, string> OfSound = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [AudioContent.Hit] = "Hit!",
        [AudioContent.Death] = "Knocked down",
        [RecordSounds.Locked] = "Move not learned yet",
        [RecordSounds.NewBest] = "New best!",
        [AudioContent.SwordHit] = "Guard struck",
        [AudioContent.BashStone] = "Wall broken",
        [AudioContent.BashBoards] = "Wall broken",
        [AudioContent.BashPlanks] = "Wall broken",
    };

    public static bool On => Settings.GetInt(Key, 0) == 1;

    /// <summary>Makes the table now (the first call of anything here does).</summary>
    public static void Warm() { }

    /// <summary>The caption shown now and when it came (real time), for the strip to draw.</summary>
    public static string? Current { get; private set; }
    public static float Since { get; private set; }

    static Captions() => ProcessStatics.Register(() => { Current = null; Since = 0; _frame = -1; });

    /// <summary>A sound is about to play: its caption, if it has one and captions are on.</summary>
    public static void Heard(AudioClip clip)
    {
        if (OfSound.TryGetValue(clip.Name, out var text)) Say(text);
    }

    public static void Say(string text)
    {
        if (!On) return;
        // what is heard in one frame is named together ("Hit! · Low health")
        if (Current is not null && _frame == Time.FrameCount && !Current.Contains(text)) Current = Current + " · " + text;
        else Current = text;
        _frame = Time.FrameCount;
        Since = Time.UnscaledTime;
    }

    static int _frame = -1;

    /// <summary>Where the strip hangs from the top edge: below the wing, whose lower edge is at 170.</summary>
    public const float StripY = -215f;

    /// <summary>The strip on the running screen, and the low-health watch.</summary>
    public static void Build(SceneObject running, LocalRunningDataSource run)
    {
        var pill = Ui.Panel("CaptionStrip", running, Ui.Top, new Vector2(0, StripY), new Vector2(600, 64), new Color(0.1f, 0.07f, 0.05f, 0.85f), radius: 30);
        pill.RaycastTarget = false;
        // with the rest of the display: under the pause menu, the flashes and the faders
        if (running.Transform.Find("ExitPauseBacker") is { } menu) pill.Transform.SetSiblingIndex(menu.GetSiblingIndex());
        var text = Ui.Label("CaptionText", pill.SceneObject, "", 36, Palette.Cream, Ui.Center, Vector2.Zero, new Vector2(580, 56), bold: true);
        running.AddComponent<CaptionStrip>(c => { c.Pill = pill; c.Text = text; c.Run = run; });
    }
}

/// <summary>Shows the last caption for a moment; names low health as a hurt leaves the runner in the last bar.</summary>
public class CaptionStrip : Behaviour, ILateUpdatable, IStartable
{
    public Image? Pill;
    public Text? Text;
    public LocalRunningDataSource? Run;
    string? _shown;

    public override void Start()
    {
        if (Pill is not null) Pill.SceneObject.SetActive(false);
        if (Run is null) return;
        var health = Run.RunnerStats[RunnerStat.Health];
        health.Changed += (stat, before, now) =>
        {
            if (now < before && now > 0 && now <= Captions.LowHealth) Captions.Say("Low health");
        };
    }

    public override void LateUpdate()
    {
        if (Pill is null || Text is null) return;
        bool show = Captions.Current is not null && Time.UnscaledTime - Captions.Since < Captions.Seconds;
        if (Pill.SceneObject.ActiveSelf != show) Pill.SceneObject.SetActive(show);
        if (show && !ReferenceEquals(_shown, Captions.Current)) Text.Content = _shown = Captions.Current;
    }
}
