using Engine;

/// <summary>Plays its clips in climbing order while triggered in quick succession; a pause starts it over.</summary>
public class EscalatingAudioService : Behaviour
{
    /// <summary>In climbing order.</summary>
    public AudioClip[] Clips = Array.Empty<AudioClip>();
    public float RestartAfterSeconds = 0.5f;

    private float _lastPlayed;
    private int _clipIndex;

    /// <summary>The index of the clip played last (-1 before the first play).</summary>
    public int LastPlayedIndex { get; private set; } = -1;

    public override void Awake() => _lastPlayed = Time.RealtimeSinceStartup;

    public void PlayNext()
    {
        float now = Time.RealtimeSinceStartup;
        int index = now - _lastPlayed < RestartAfterSeconds ? Math.Min(_clipIndex, Clips.Length - 1) : 0;
        AudioService.PlayOneShot(Clips[index], SoundType.SoundEffect, 1f);
        _lastPlayed = now;
        _clipIndex = index + 1;
        LastPlayedIndex = index;
    }
}
