namespace Engine;

/// <summary>
/// Plays a clip (looping or once) and any number of one-shots. Playback follows real time, not the game's
/// time scale. Without an audio device the clocks still run, so <see cref="IsPlaying"/> ends with the clip.
/// Null clips and a missing device are silence, never an error.
/// </summary>
public class AudioSource : Behaviour
{
    public AudioClip? Clip;
    public bool Loop;
    public bool PlayOnAwake = true;
    public bool Mute;

    float _volume = 1f;
    /// <summary>0..1; applies to the clip and to one-shots while they play.</summary>
    public float Volume { get => _volume; set => _volume = float.IsFinite(value) ? Mathf.Clamp01(value) : 0f; }

    float _pitch = 1f;
    /// <summary>Playback rate (also shifts the pitch); 0 holds the sound.</summary>
    public float Pitch { get => _pitch; set => _pitch = float.IsFinite(value) ? Mathf.Clamp(value, 0f, 8f) : 1f; }

    internal AudioVoice? Main;      // the clip voice, while it plays or is paused
    internal int OneShots;          // live one-shot voices of this source
    internal bool MainPaused;

    /// <summary>The clip voice or a one-shot is sounding (not paused).</summary>
    public bool IsPlaying => (Main != null && !MainPaused) || OneShots > 0;

    /// <summary>Playback position of the clip in seconds.</summary>
    public float Time
    {
        get => Main is { } v ? (float)(v.Position / Math.Max(1, v.Clip.SampleRate)) : 0f;
        set
        {
            if (Main is { } v) AudioMixer.Current?.Seek(v, value);
        }
    }

    public void Play()
    {
        var mixer = AudioMixer.Current;
        if (mixer is null) return;
        mixer.StopMain(this);
        if (Clip is null || Clip.SampleCount == 0 || !IsActiveAndEnabledOrAwakening) return;
        mixer.StartMain(this, Clip);
    }

    public void Stop()
    {
        AudioMixer.Current?.StopAll(this);
    }

    /// <summary>Pauses the clip and the one-shots; <see cref="UnPause"/> goes on where they were.</summary>
    public void Pause() => AudioMixer.Current?.SetPaused(this, true);
    public void UnPause() => AudioMixer.Current?.SetPaused(this, false);

    /// <summary>Plays <paramref name="clip"/> once on top of whatever this source plays, at Volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || clip.SampleCount == 0 || !IsActiveAndEnabledOrAwakening) return;
        if (!float.IsFinite(volumeScale) || volumeScale <= 0f) return;
        AudioMixer.Current?.StartOneShot(this, clip, volumeScale);
    }

    // Sources play from their first enable on (Play inside Awake or OnEnable works too).
    bool IsActiveAndEnabledOrAwakening => Enabled && SceneObject.ActiveInHierarchy && !IsDestroyed && SceneObject.Scene != null;

    public override void OnAfterClone()
    {
        base.OnAfterClone();
        Main = null;
        OneShots = 0;
        MainPaused = false;
    }

    public override void OnEnable()
    {
        base.OnEnable();
        if (PlayOnAwake && Clip != null) Play();
    }

    public override void OnDisable()
    {
        Stop();
        base.OnDisable();
    }

    public override void OnDestroy()
    {
        Stop();
        base.OnDestroy();
    }
}
