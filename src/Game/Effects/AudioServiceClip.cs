using Engine;

/// <summary>A one-shot for scene objects, buttons and scene events.</summary>
public class AudioServiceClip : Behaviour, IStartable
{
    public AudioClip? Clip;
    public bool PlayOnStart = true;
    public float BaseVolume = 1f;

    public override void Start()
    {
        if (PlayOnStart) Play();
    }

    public void Play() => AudioService.PlayOneShot(Clip, SoundType.SoundEffect, BaseVolume);
}
