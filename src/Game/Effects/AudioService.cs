using Engine;
using OstrevaneGames;

/// <summary>
/// All sound of a scene: fire-and-forget one-shots, pooled voices for long sounds, and the master and
/// category volumes kept in the settings store.
/// </summary>
public class AudioService : SceneSingleton<AudioService>, IStartable
{
    public const string MasterVolumeKey = "AudioService.MasterVolume";
    public const string MusicVolumeKey = "AudioService.MusicVolume";
    public const string SoundEffectVolumeKey = "AudioService.SoundEffectVolume";
    public const string AmbientVolumeKey = "AudioService.AmbientVolume";

    // a stored volume outside 0..1 is damage: it reads as the key's default
    static float ReadVolume(string key, float fallback)
    {
        float v = Settings.GetFloat(key, fallback);
        if (v is >= 0f and <= 1f) return v;
        Log.Warning("Settings: \"" + key + "\" holds " + v + ", not a volume from 0 to 1; using " + fallback);
        return fallback;
    }
    public const float DefaultMasterVolume = 0.75f;
    public const float DefaultCategoryVolume = 1f;
    /// <summary>Seconds of game time between checks for volume changes to store.</summary>
    public const float StoreInterval = 2f;

    private bool _changesMade;
    private readonly List<SoundInProgress> _soundPool = new(16);
    private AudioSource? _oneShotAudioSource;
    private float? _masterVolume;
    private float? _musicVolume;
    private float? _soundEffectVolume;
    private float? _ambientVolume;

    public static AudioService Instance => GetInstance()!;

    public IReadOnlyList<SoundInProgress> SoundPool => _soundPool;
    public AudioSource OneShotAudioSource => _oneShotAudioSource ??= AddSource();
    /// <summary>Whether a volume was set since the last write to the store.</summary>
    public bool ChangesMade => _changesMade;

    public float MasterVolume
    {
        get => _masterVolume ??= ReadVolume(MasterVolumeKey, DefaultMasterVolume);
        set { _masterVolume = value; VolumeChanged(); }
    }

    public float MusicVolume
    {
        get => _musicVolume ??= ReadVolume(MusicVolumeKey, DefaultCategoryVolume);
        set { _musicVolume = value; VolumeChanged(); }
    }

    public float SoundEffectVolume
    {
        get => _soundEffectVolume ??= ReadVolume(SoundEffectVolumeKey, DefaultCategoryVolume);
        set { _soundEffectVolume = value; VolumeChanged(); }
    }

    public float AmbientVolume
    {
        get => _ambientVolume ??= ReadVolume(AmbientVolumeKey, DefaultCategoryVolume);
        set { _ambientVolume = value; VolumeChanged(); }
    }

    public override void Awake()
    {
        base.Awake();
        _oneShotAudioSource ??= AddSource();
    }

    public override void Start() => StoreChanges();

    // Pending changes are written when the service goes away too, so a change made just before
    // the scene ends (or while paused, then left) is not lost.
    public override void OnDestroy() => WritePendingChanges();

    public override void OnApplicationQuit()
    {
        base.OnApplicationQuit();
        WritePendingChanges();
    }

    /// <summary>Writes the volumes if one changed, then checks again in <see cref="StoreInterval"/> seconds of game time.</summary>
    public void StoreChanges()
    {
        WritePendingChanges();
        // checked all run long: a reused routine, nobody stops it by handle
        this.DoInPooled(StoreInterval, _storeChanges ??= StoreChanges);
    }

    private Action? _storeChanges;

    private void WritePendingChanges()
    {
        if (!_changesMade) return;
        Settings.SetFloat(MasterVolumeKey, MasterVolume);
        Settings.SetFloat(SoundEffectVolumeKey, SoundEffectVolume);
        Settings.SetFloat(MusicVolumeKey, MusicVolume);
        Settings.SetFloat(AmbientVolumeKey, AmbientVolume);
        Settings.Save();
        _changesMade = false;
    }

    private void VolumeChanged()
    {
        _changesMade = true;
        foreach (var voice in _soundPool) voice.UpdateVolume();
    }

    public float GetVolume(SoundType soundType) => soundType switch
    {
        SoundType.Music => MusicVolume,
        SoundType.SoundEffect or SoundType.Dialog => SoundEffectVolume,
        SoundType.Ambient => AmbientVolume,
        _ => throw new NotSupportedException("Sound Type of " + soundType),
    };

    public static float GetVolumeForType(SoundType soundType) => Instance.GetVolume(soundType);

    /// <summary>Plays <paramref name="clip"/> once; one-shots keep the volume they started with.</summary>
    public static void PlayOneShot(AudioClip? clip, SoundType soundType, float baseVolume)
    {
        if (clip is not null) Captions.Heard(clip);
        var service = GetInstance();
        if (service == null || clip == null) return;
        float volume = service.MasterVolume * baseVolume * service.GetVolume(soundType);
        service.OneShotAudioSource.PlayOneShot(clip, volume);
    }

    /// <summary>Starts <paramref name="clip"/> on a pooled voice that can be faded and stopped.</summary>
    public static SoundInProgress? Play(AudioClip? clip, SoundType soundType, float baseVolume, bool loop)
    {
        var service = GetInstance();
        if (service == null) return null;
        var voice = service.GetNewSoundInProgress();
        voice.Init(clip, soundType, baseVolume);
        voice.Loop = loop;
        return voice;
    }

    public SoundInProgress GetNewSoundInProgress()
    {
        foreach (var voice in _soundPool)
            if (!voice.IsActive) return voice;
        var added = SceneObject.AddComponent<SoundInProgress>();
        _soundPool.Add(added);
        return added;
    }

    private AudioSource AddSource() => SceneObject.AddComponent<AudioSource>(s => s.PlayOnAwake = false);
}
