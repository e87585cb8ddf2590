/// <summary>The settings screen's sliders read and write the audio service's volumes through this.</summary>
public class VolumeDataSource : DataSource, Engine.IStartable
{
    /// <summary>
    /// Nothing is stored here: each read asks AudioService.Instance, and gives 0 while there is
    /// none.
    /// </summary>
    public float MasterVolume
    {
        get => AudioService.Instance?.MasterVolume ?? 0f;
        // With no service the value is dropped, not kept for later, so a slider moved then still
        // reads 0.
        set { if (AudioService.Instance is { } service) service.MasterVolume = value; }
    }

    public float MusicVolume
    {
        get => AudioService.Instance?.MusicVolume ?? 0f;
        set { if (AudioService.Instance is { } service) service.MusicVolume = value; }
    }

    public float SoundEffectVolume
    {
        get => AudioService.Instance?.SoundEffectVolume ?? 0f;
        set { if (AudioService.Instance is { } service) service.SoundEffectVolume = value; }
    }

    /// <summary>
    /// Follows the same null rule as the other volumes, in both directions.
    /// </summary>
    public float AmbientVolume
    {
        get => AudioService.Instance?.AmbientVolume ?? 0f;
        set { if (AudioService.Instance is { } service) service.AmbientVolume = value; }
    }
}
