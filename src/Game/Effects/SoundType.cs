/// <summary>
/// Selects a sound's category volume in AudioService, where Dialog shares SoundEffect's.
/// </summary>
public enum SoundType
{
    Music = 1,
    SoundEffect = 2,
    Ambient = 3,
    Dialog = 4,
}
