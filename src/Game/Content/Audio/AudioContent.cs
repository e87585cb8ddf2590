using System.Collections.Concurrent;
using Engine;

/// <summary>
/// Resource paths of every generated sound and music track, and their registration. Clips are rendered
/// once per process (the samples never change), so a new host only wraps them in fresh clips. A worker
/// renders them ahead, from a second after the first registration (or when the loading screen asks), the
/// tracks in the order the flow needs them: a scene that loads one still being rendered waits for that one
/// alone, and one not reached yet renders it itself.
/// </summary>
public static class AudioContent
{
    // Sounds the abilities load by path.
    public const string Jump = "SFx/Movement/Jump";
    public const string FastFall = "SFx/Movement/FastFall";
    public const string OnGroundDash = "SFx/Dash/OnGroundDash";
    public const string InAirDash = "SFx/Dash/InAirDash";
    public const string Slash = "SFx/Dash/Slash";
    public const string SwordHit = "SFx/Dash/SwordHit";
    public const string TriggerBash = "SFx/Bash/TriggerBash";
    public const string BashStone = "SFx/Bash/BashStone";
    public const string BashBoards = "SFx/Bash/BashBoards";
    public const string BashPlanks = "SFx/Bash/BashPlanks";

    // Sounds of the run's scene wiring.
    public const string SoftLanding = "SFx/Movement/SoftLanding";
    public const string HardLanding = "SFx/Movement/HardLanding";
    public const string Roll = "SFx/Movement/Roll";
    public const string CoinPrefix = "SFx/Pickups/Coin";
    public const string Sack = "SFx/Pickups/Sack";
    public const string Scroll = "SFx/Pickups/Scroll";
    public const string LargeScroll = "SFx/Pickups/LargeScroll";
    public const string Hit = "SFx/Combat/Hit";
    public const string Death = "SFx/Combat/Death";
    public const string Click = "SFx/UI/Click";

    // Music.
    public const string TownMusic = "Music/Town";
    public const string LoadingMusic = "Music/Loading";
    public const string RunMusicPrefix = "Music/Run";

    public static int CoinClipCount => SoundBank.CoinNotes.Length;
    public static string CoinPath(int step) => CoinPrefix + step;
    public static string RunMusicPath(int index) => RunMusicPrefix + (index + 1);
    public static int RunMusicCount => MusicBank.Run.Length;

    static readonly ConcurrentDictionary<string, Lazy<RenderedSound>> _rendered = new(StringComparer.Ordinal);

    /// <summary>Registers every sound and track with the resource store of the current host.</summary>
    public static void Register()
    {
        Add(Jump, SoundBank.Jump);
        Add(FastFall, SoundBank.FastFall);
        Add(OnGroundDash, SoundBank.OnGroundDash);
        Add(InAirDash, SoundBank.InAirDash);
        Add(Slash, SoundBank.Slash);
        Add(SwordHit, SoundBank.SwordHit);
        Add(TriggerBash, SoundBank.TriggerBash);
        Add(BashStone, SoundBank.BashStone);
        Add(BashBoards, SoundBank.BashBoards);
        Add(BashPlanks, SoundBank.BashPlanks);
        Add(SoftLanding, SoundBank.SoftLanding);
        Add(HardLanding, SoundBank.HardLanding);
        Add(Roll, SoundBank.Roll);
        for (int i = 0; i < CoinClipCount; i++)
        {
            int step = i;
            Add(CoinPath(step), () => SoundBank.Coin(step));
        }
        Add(Sack, SoundBank.Sack);
        Add(Scroll, SoundBank.Scroll);
        Add(LargeScroll, SoundBank.LargeScroll);
        Add(Hit, SoundBank.Hit);
        Add(Death, SoundBank.Death);
        Add(Click, SoundBank.Click);

        Add(TownMusic, () => MusicBank.Render(MusicBank.Town));
        Add(LoadingMusic, () => MusicBank.Render(MusicBank.Loading));
        for (int i = 0; i < RunMusicCount; i++)
        {
            var style = MusicBank.Run[i];
            Add(RunMusicPath(i), () => MusicBank.Render(style));
        }
        // after the start-up, whose first frames need the processor more (the title's track renders there)
        if (!_aheadScheduled)
        {
            _aheadScheduled = true;
            Task.Delay(TimeSpan.FromSeconds(1)).ContinueWith(_ => RenderAhead(), TaskScheduler.Default);
        }
    }

    static bool _aheadScheduled;

    static readonly object _aheadGate = new();
    static Task _ahead = Task.CompletedTask;
    static int _aheadCovers;

    /// <summary>
    /// Renders every registered sound and track on a worker, once per process: a later call returns the
    /// same work, unless sounds were registered since, which it then adds.
    /// The worker only computes samples: clips, sources and scenes stay on the main thread.
    /// </summary>
    public static Task RenderAhead()
    {
        lock (_aheadGate)
        {
            if (_rendered.Count == _aheadCovers) return _ahead;
            _aheadCovers = _rendered.Count;
            // the town's track is usually being rendered by the first scene already; the loading screen's and
            // the run's come next in the flow, then the run's sounds
            var order = new List<string> { TownMusic, LoadingMusic };
            for (int i = 0; i < RunMusicCount; i++) order.Add(RunMusicPath(i));
            order.AddRange(_rendered.Keys.Where(k => !order.Contains(k)).OrderBy(k => k, StringComparer.Ordinal));
            var lazies = order.Select(k => _rendered.TryGetValue(k, out var l) ? l : null)
                .OfType<Lazy<RenderedSound>>().Where(l => !l.IsValueCreated).ToArray();
            var before = _ahead;
            _ahead = Task.Run(async () =>
            {
                await before.ConfigureAwait(false);
                foreach (var lazy in lazies)
                {
                    try { _ = lazy.Value; }
                    catch { /* the main thread meets the same fault when it loads the clip, and logs it there */ }
                }
            });
            return _ahead;
        }
    }

    /// <summary>Whether every sound and track has been rendered (a scene built now renders nothing).</summary>
    public static bool AllRendered => _rendered.Values.All(l => l.IsValueCreated);

    /// <summary>The sounds and tracks not rendered yet.</summary>
    public static IEnumerable<string> NotRendered => _rendered.Where(kv => !kv.Value.IsValueCreated).Select(kv => kv.Key);

    static void Add(string path, Func<SynthBuffer> make)
    {
        var lazy = _rendered.GetOrAdd(path, _ => new Lazy<RenderedSound>(() => RenderedSound.Of(make().RemoveDc().Headroom()), LazyThreadSafetyMode.ExecutionAndPublication));
        Resources.Register(path, () => AudioClip.Create(path, lazy.Value.Pcm, lazy.Value.Rate));
    }

    public static AudioClip? Load(string path) => Resources.Load<AudioClip>(path);

    /// <summary>The coin blips in climbing order (missing ones are skipped).</summary>
    public static AudioClip[] CoinClips()
    {
        var list = new List<AudioClip>();
        for (int i = 0; i < CoinClipCount; i++)
            if (Load(CoinPath(i)) is { } clip) list.Add(clip);
        return list.ToArray();
    }

    /// <summary>The run's tracks at the game speed set now (a slower game plays them at its own tempo).</summary>
    public static AudioClip[] RunTracks()
    {
        int percent = GameSpeed.Percent;
        AddRunTempo(percent);
        var list = new List<AudioClip>();
        for (int i = 0; i < RunMusicCount; i++)
            if (Load(RunMusicPath(i, percent)) is { } clip) list.Add(clip);
        return list.ToArray();
    }

    public static string RunMusicPath(int index, int percent) => percent == GameSpeed.Full ? RunMusicPath(index) : RunMusicPath(index) + "@" + percent;

    /// <summary>Registers the run's tracks slowed to <paramref name="percent"/> of their tempo, the pitch kept.</summary>
    public static void AddRunTempo(int percent)
    {
        if (percent == GameSpeed.Full) return;
        for (int i = 0; i < RunMusicCount; i++)
        {
            var path = RunMusicPath(i, percent);
            if (Resources.Exists(path)) continue;
            var style = MusicBank.Run[i] with { Bpm = MusicBank.Run[i].Bpm * percent / 100f };
            Add(path, () => MusicBank.Render(style));
        }
    }
}
