using System.Numerics;
using Engine;

/// <summary>
/// A ghost: a run's track drawn as a translucent runner beside the player at the same run time. In a daily
/// run it is the day's best attempt; in a race, the run raced; while watching a daily run, the day's best
/// (when it is another run). It has no collider, stands a step behind the runner's lane (so nothing in the
/// lane is ever behind it) and is drawn see-through; the settings' switch turns it off. A small readout under
/// the distance says how the run stands against it.
/// </summary>
public class GhostRunner : Behaviour, ILateUpdatable
{
    public const string SettingKey = "Settings.Ghost";
    public const string ObjectName = "Ghost", ReadoutName = "GhostReadout";
    /// <summary>How far behind the runner's lane the ghost runs (away from the camera).</summary>
    public const float LaneOffset = -1.8f;
    public const float Alpha = 0.38f;
    static readonly Color Pale = new(0.85f, 0.95f, 1f, Alpha);

    /// <summary>A run to race, set before the running scene is built (Race on a watched run).</summary>
    public static ReplayFile? RaceWith { get; set; }
    static ReplayFile? _racing;

    static GhostRunner() => ProcessStatics.Register(() => { RaceWith = null; _racing = null; });

    public static bool SwitchedOn => Settings.GetInt(SettingKey, 1) == 1;

    public ReplayFile? Source { get; private set; }
    public SceneObject? Figure;
    public Text? Readout;
    LocalRunningDataSource? _run;
    Combatant? _runner;

    /// <summary>The ghost of the running scene, hidden until it has a run to show.</summary>
    public static GhostRunner Build()
    {
        var root = new SceneObject(ObjectName);
        var model = new SceneObject("GhostModel");
        model.Transform.SetParent(root.Transform, false);
        var animator = model.AddComponent<Animator>(a => a.Controller = Animators.Runner());
        Figures.Build(model, Look, animator);
        // every part pale and see-through, the eyes and belt too
        foreach (var part in model.GetComponentsInChildren<ShapeRenderer>(true)) part.Color = Pale;
        var canvas = Ui.Canvas("GhostCanvas", 880);
        var readout = Ui.Label(ReadoutName, canvas, "", 34, Palette.Cream, Ui.Top, new Vector2(0, -152), new Vector2(760, 48), bold: true, shadow: true);
        readout.RaycastTarget = false;
        var ghost = root.AddComponent<GhostRunner>(g => { g.Figure = model; g.Readout = readout; });
        ghost.Show(false);
        return ghost;
    }

    static Figures.Look? _look;
    static Figures.Look Look => _look ??= Translucent(Figures.Runner);

    static Figures.Look Translucent(Figures.Look l)
    {
        var pale = Pale;
        return l with { Skin = pale, Tunic = pale, Trousers = pale, Hair = pale, Weapon = pale, Shield = pale, Sash = pale, Helmet = null };
    }

    /// <summary>Chooses the run to show, at the scene's build and at every restart in place.</summary>
    public void Choose()
    {
        Source = null;
        if (!SwitchedOn) { Show(false); return; }
        if (ReplayPlayback.Current is { } watching)
        {
            if (watching.Replay.DailyDay != 0 && ReplayLibrary.DailyBest(watching.Replay.DailyDay) is { } best && !SameRun(best, watching.Replay))
                Source = best;
        }
        else if (_racing is not null) Source = _racing;
        else if (DailyRun.Current is { } day) Source = ReplayLibrary.DailyBest(day.Value);
        if (Source is { Track.Count: 0 }) Source = null;
        Show(Source is not null);
    }

    static bool SameRun(ReplayFile a, ReplayFile b) => a.RecordedUtc == b.RecordedUtc && a.Summary == b.Summary;

    /// <summary>Just before the running scene is built: a race asked for becomes this scene's ghost.</summary>
    internal static void BeforeRunBuild()
    {
        if (ReplayPlayback.Pending is not null) return;
        _racing = RaceWith;
        RaceWith = null;
        SeedRace();
    }

    /// <summary>Every attempt of a race meets the raced run's level.</summary>
    internal static void BeforeInPlaceRestart() => SeedRace();

    static void SeedRace()
    {
        if (_racing is { RunRandomState.Length: > 0 } r) SceneConstants.LoadRandomState(r.Seed, r.RunRandomState);
    }

    void Show(bool on)
    {
        Figure?.SetActive(on);
        if (Readout is not null) Readout.SceneObject.SetActive(on);
    }

    public override void LateUpdate()
    {
        if (Source is null || Figure is null) return;
        _run ??= FindObjectOfType<LocalRunningDataSource>(true);
        if (_runner is null || !_runner.IsAlive()) _runner = FindObjectOfType<Combatant>(true);
        if (_run is null || _runner is null) return;
        // the run is over: the board is no place for the ghost or its words
        bool running = _run.IsInitialized && !_run.IsDead;
        if (Readout is not null && Readout.SceneObject.ActiveSelf != running) Readout.SceneObject.SetActive(running);
        var at = running ? Source.Track.At(_run.ElapsedRunTime) : null;
        Figure.SetActive(at is not null);
        if (at is { } p)
        {
            var me = _runner.Transform.Position;
            Transform.Position = new Vector3(me.X + LaneOffset, p.X, p.Y);
        }
        if (Readout is not null && running && Source.Summary is { } s)
        {
            // the words change with a whole metre, not every frame
            var said = (ReplaySummary.Metres(_run.Distance), ReplaySummary.Metres(s.Distance), IsRace);
            if (said != _said || Readout.Content is null) { _said = said; Readout.Content = Words(said.Item1, said.Item2, said.Item3); }
        }
    }

    (int metres, int ghost, bool race) _said = (-1, -1, false);

    bool IsRace => ReplayPlayback.Current is null && _racing is not null;

    /// <summary>The readout: how far the run is from the ghost's end, or past it.</summary>
    public static string Words(int metres, int ghostMetres, bool race)
    {
        string who = race ? "the run you race" : "the day's best";
        if (metres > ghostMetres) return "Ahead of " + who + " by " + DistancePlaque.Metres(metres - ghostMetres);
        if (metres == ghostMetres) return "Level with " + who;
        return (race ? "The run you race" : "The day's best") + ": " + DistancePlaque.Metres(ghostMetres - metres) + " to beat";
    }
}
