/// <summary>The run speeds at which a chunk may be placed, both ends included.</summary>
public readonly record struct SpeedRange(float Min, float Max)
{
    /// <summary>The run's speed at its start, and the most it reaches.</summary>
    public const float Slowest = 14f, Fastest = 60f;

    /// <summary>Every speed a run reaches.</summary>
    public static readonly SpeedRange Whole = new(Slowest, Fastest);

    /// <summary>From <paramref name="min"/> up to the fastest.</summary>
    public static SpeedRange From(float min) => new(min, Fastest);

    /// <summary>From the slowest up to <paramref name="max"/>.</summary>
    public static SpeedRange UpTo(float max) => new(Slowest, max);

    public override string ToString() => $"{Min}–{Max}";
}

/// <summary>
/// What a chunk shows besides its track, set up before its parts: which kinds of surface it has (authoring
/// data) and the height of the town behind it.
/// </summary>
public readonly record struct ChunkLook(bool Ground = true, bool Low = false, bool Mid = false, bool High = false, float SceneryBase = 0f)
{
    /// <summary>A street on the ground with the town behind: nearly every chunk.</summary>
    public static readonly ChunkLook Street = new(Ground: true);
}
