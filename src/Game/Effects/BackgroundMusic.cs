using System.Collections;
using Engine;

/// <summary>Starts a random track with a fade-in when enabled and fades it out when disabled.</summary>
public class BackgroundMusic : Behaviour
{
    public AudioClip[] Clips = Array.Empty<AudioClip>();
    /// <summary>Seconds of the fade-in.</summary>
    public float FadeInRate = 1f;
    /// <summary>Seconds of the fade-out.</summary>
    public float FadeOutRate = 0.5f;
    public float Volume = 1f;
    public bool Loop = true;
    /// <summary>Real seconds before the music starts.</summary>
    public float DelayInSeconds;

    private SoundInProgress? _soundInProgress;
    private CancellationToken? _cancellationToken;

    /// <summary>The voice playing, if the music has started.</summary>
    public SoundInProgress? SoundInProgress => _soundInProgress;

    public override void OnEnable()
    {
        _cancellationToken = new CancellationToken();
        StartCoroutine(StartMusic(_cancellationToken));
    }

    public override void OnDisable()
    {
        _cancellationToken?.Cancel();
        // The faded voice keeps playing at silence; it is reused once it stops or its scene ends.
        if (_soundInProgress.IsAlive()) _soundInProgress!.FadeOut(FadeOutRate, 0f);
    }

    private IEnumerator StartMusic(CancellationToken token)
    {
        yield return new WaitForSecondsRealtime(DelayInSeconds);
        var clip = Clips[Rng.Range(0, Clips.Length)];
        if (token.IsCanceled) yield break;
        _soundInProgress = AudioService.Play(clip, SoundType.Music, Volume, Loop);
        _soundInProgress?.FadeIn(FadeInRate, 0f, 1f);
    }
}
