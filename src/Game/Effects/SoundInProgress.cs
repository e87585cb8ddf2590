using System.Collections;
using Engine;

/// <summary>A pooled voice of the audio service: one source, its volume and an optional fade.</summary>
public class SoundInProgress : Behaviour, IUpdatable
{
    private float _fadeVolume = 1f;
    private AudioSource? _audioSource;
    private Coroutine? _activeFade;

    public float BaseVolume;
    public SoundType SoundType;
    /// <summary>In use; the pool reuses voices whose source has stopped.</summary>
    public bool IsActive = true;

    public float FadeVolume
    {
        get => _fadeVolume;
        set { _fadeVolume = value; UpdateVolume(); }
    }

    public bool Loop
    {
        get => _audioSource?.Loop ?? false;
        set => EnsureSource().Loop = value;
    }

    public AudioSource? AudioSource => _audioSource;
    public AudioClip? Clip => _audioSource?.Clip;

    public void Init(AudioClip? clip, SoundType soundType, float baseVolume)
    {
        IsActive = true;
        if (_audioSource != null) StopFade();
        else _audioSource = AddSource();
        _audioSource.Clip = clip;
        BaseVolume = baseVolume;
        SoundType = soundType;
        UpdateVolume();
        if (clip != null) _audioSource.Play();
    }

    public void UpdateVolume()
    {
        if (_audioSource == null) return;
        // Voices live on the service's own object; asking it directly means a voice torn down with
        // its scene never brings a new service to life.
        var service = GetComponent<AudioService>() ?? AudioService.Instance;
        if (service == null) return;
        _audioSource.Volume = _fadeVolume * BaseVolume * service.GetVolume(SoundType) * service.MasterVolume;
    }

    public void Stop() => _audioSource?.Stop();

    public Coroutine? Fade(float overTimeInSeconds, float startValue, float endValue)
    {
        if (!this.IsAlive() || !SceneObject.ActiveInHierarchy) return null;
        StopFade();
        _activeFade = StartCoroutine(FadeRoutine(overTimeInSeconds, startValue, endValue));
        return _activeFade;
    }

    public Coroutine? FadeIn(float overTimeInSeconds, float startingValue, float endValue)
        => Fade(overTimeInSeconds, startingValue, endValue);

    public Coroutine? FadeOut(float overTimeInSeconds, float endValue)
        => Fade(overTimeInSeconds, _fadeVolume, endValue);

    /// <summary>Hands the voice back to the pool; nothing is destroyed.</summary>
    public void DestroySelf() => IsActive = false;

    public override void Update()
    {
        if (_audioSource == null || !_audioSource.IsPlaying) IsActive = false;
    }

    private IEnumerator FadeRoutine(float overTimeInSeconds, float startValue, float endValue)
    {
        _fadeVolume = startValue;
        UpdateVolume();
        float elapsed = 0f;
        while (true)
        {
            if (!this.IsAlive()) yield break;
            if (startValue > endValue && _fadeVolume <= endValue) yield break;
            if (startValue < endValue && _fadeVolume >= endValue) yield break;
            // A zero-length fade jumps straight to its end instead of dividing by zero.
            float t = overTimeInSeconds > 0f ? Math.Clamp(elapsed / overTimeInSeconds, 0f, 1f) : 1f;
            _fadeVolume = startValue + (endValue - startValue) * t;
            UpdateVolume();
            elapsed += Time.DeltaTime;
            yield return null;
        }
    }

    private void StopFade()
    {
        if (_activeFade != null) StopCoroutine(_activeFade);
        _activeFade = null;
    }

    private AudioSource EnsureSource() => _audioSource ??= AddSource();

    private AudioSource AddSource() => SceneObject.AddComponent<AudioSource>(s => s.PlayOnAwake = false);
}
