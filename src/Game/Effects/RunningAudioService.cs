using Engine;

/// <summary>The running scene's event sounds; the scene connects the run's events to these operations.</summary>
public class RunningAudioService : Behaviour
{
    public AudioClip? LargeCoinPickup;
    public AudioClip? largeIntelPickup;
    public AudioClip? softLanding;
    public AudioClip? hardLanding;
    public AudioClip? roll;

    public void LargeCoinPickedUp() => Play(LargeCoinPickup);
    public void LargeIntelPickedUp() => Play(largeIntelPickup);
    public void SoftLand() => Play(softLanding);
    public void HardLand() => Play(hardLanding);
    public void Roll() => Play(roll);

    private static void Play(AudioClip? clip) => AudioService.PlayOneShot(clip, SoundType.SoundEffect, 1f);
}
