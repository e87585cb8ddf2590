/*
 * Builds a scene's audio objects and ties a run's events to them. SceneAudio is the entry point:
 * its music helpers load clips through AudioContent and hang a BackgroundMusic on a new object,
 * while AddRunAudio puts the pickup and landing sounds, the coin blips and a RunSoundWiring on one
 * object and adds the run's tracks beneath it. RunSoundWiring.Start then subscribes to the run
 * found through the scene's service locator, so the run has to be registered there before Start.
 */
using Engine;

/// <summary>
/// Connects the run's events to its sounds: coins climb through the escalating blips, the large
/// pickups go through the running scene's sounds, scrolls, hits and death play their own one-shots.
/// </summary>
public class RunSoundWiring : Behaviour, IStartable
{
    public RunningAudioService? Running;
    public EscalatingAudioService? Coins;
    public AudioClip? Scroll;
    public AudioClip? Damage;
    public AudioClip? Death;

    /// <summary>
    /// The locator is asked only here: with no locator, or no run registered in it, nothing is
    /// subscribed and the component stays silent.
    /// </summary>
    public override void Start()
    {
        var locator = SceneServiceLocator.Instance;
        if (locator == null || !locator.IsRegistered<IRunningDataSource>()) return;
        var run = locator.Resolve<IRunningDataSource>();
        // These lambdas read their fields when the event fires, not now, so a null Coins simply
        // skips the blip.
        run.OnCollectedCoin.AddListener(() => Coins?.PlayNext());
        run.OnCollectedIntel.AddListener(() => AudioService.PlayOneShot(Scroll, SoundType.SoundEffect, 0.8f));
        run.OnDamaged.AddListener(() => AudioService.PlayOneShot(Damage, SoundType.SoundEffect, 0.9f));
        run.OnDeath.AddListener(() => AudioService.PlayOneShot(Death, SoundType.SoundEffect, 1f));
        if (run is LocalRunningDataSource local && Running != null)
        {
            // These two events exist on the concrete local source. The delegates bind the Running
            // of this moment, so replacing the field later would not redirect them.
            local.OnCollectedCoinLarge.AddListener(Running.LargeCoinPickedUp);
            local.OnCollectedIntelLarge.AddListener(Running.LargeIntelPickedUp);
        }
    }
}

/// <summary>What scene builders call to give a scene its music and sounds.</summary>
public static class SceneAudio
{
    public const string MusicObjectName = "BackgroundMusic";
    public const string RunAudioObjectName = "RunAudio";

    public static BackgroundMusic AddMusic(AudioClip[] clips, Transform? parent = null, float delayInSeconds = 0f, float volume = 0.6f)
    {
        var obj = new SceneObject(MusicObjectName);
        if (parent != null) obj.Transform.SetParent(parent, false);
        return obj.AddComponent<BackgroundMusic>(m =>
        {
            m.Clips = clips;
            m.DelayInSeconds = delayInSeconds;
            m.Volume = volume;
        });
    }

    public static BackgroundMusic? AddTownMusic(Transform? parent = null) => AddTrack(AudioContent.TownMusic, parent);
    public static BackgroundMusic? AddLoadingMusic(Transform? parent = null) => AddTrack(AudioContent.LoadingMusic, parent);

    /// <summary>The running scene's audio: run music, the event sounds and their wiring to the run.</summary>
    public static RunningAudioService AddRunAudio(Transform? parent = null)
    {
        var obj = new SceneObject(RunAudioObjectName);
        if (parent != null) obj.Transform.SetParent(parent, false);
        var running = obj.AddComponent<RunningAudioService>(r =>
        {
            r.LargeCoinPickup = AudioContent.Load(AudioContent.Sack);
            r.largeIntelPickup = AudioContent.Load(AudioContent.LargeScroll);
            r.softLanding = AudioContent.Load(AudioContent.SoftLanding);
            r.hardLanding = AudioContent.Load(AudioContent.HardLanding);
            r.roll = AudioContent.Load(AudioContent.Roll);
        });
        var coins = obj.AddComponent<EscalatingAudioService>(e => e.Clips = AudioContent.CoinClips());
        obj.AddComponent<RunSoundWiring>(w =>
        {
            w.Running = running;
            // With no coin clip loaded the wiring gets null, so a collected coin does not call
            // PlayNext on an empty list.
            w.Coins = coins.Clips.Length > 0 ? coins : null;
            w.Scroll = AudioContent.Load(AudioContent.Scroll);
            w.Damage = AudioContent.Load(AudioContent.Hit);
            w.Death = AudioContent.Load(AudioContent.Death);
        });
        // The tracks are picked for the game speed set at this moment; if none loads, no music
        // object is made.
        var tracks = AudioContent.RunTracks();
        if (tracks.Length > 0) AddMusic(tracks, obj.Transform, delayInSeconds: 0.3f);
        return running;
    }

    /// <summary>A click for a button: call from its click listener.</summary>
    public static void PlayClick() => AudioService.PlayOneShot(AudioContent.Load(AudioContent.Click), SoundType.SoundEffect, 0.7f);

    static BackgroundMusic? AddTrack(string path, Transform? parent)
        => AudioContent.Load(path) is { } clip ? AddMusic(new[] { clip }, parent) : null;
}
