using System.Collections.Concurrent;
using Engine;

/// <summary>
/// Resource paths of every generated sound and music track, and their registration. Clips are rendered
/// lazily on first load; the rendered samples are kept for the whole process (they never change), so a
/// new host only wraps them in fresh clips.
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

    static readonly ConcurrentDictionary<string, Lazy<SynthBuffer>> _rendered = new(StringComparer.Ordinal);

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
    }

    static void Add(string path, Func<SynthBuffer> make)
    {
        var lazy = _rendered.GetOrAdd(path, _ => new Lazy<SynthBuffer>(make, LazyThreadSafetyMode.ExecutionAndPublication));
        Resources.Register(path, () => AudioClip.Create(path, lazy.Value.Samples, lazy.Value.Rate));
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

    public static AudioClip[] RunTracks()
    {
        var list = new List<AudioClip>();
        for (int i = 0; i < RunMusicCount; i++)
            if (Load(RunMusicPath(i)) is { } clip) list.Add(clip);
        return list.ToArray();
    }
}
