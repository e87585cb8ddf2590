/// <summary>The level's chunks narrowed to a few, for <see cref="ShotHooks.OnlyChunks"/>.</summary>
public static class ShotChunks
{
    /// <summary>The chunks named, when two or more of them are there; else all of them.</summary>
    public static LevelChunk[] Keep(LevelChunk[] chunks, IReadOnlyCollection<string>? names)
    {
        if (names is not { Count: > 0 }) return chunks;
        var kept = chunks.Where(c => names.Contains(c.SceneObject.Name)).ToArray();
        return kept.Length >= 2 ? kept : chunks;
    }
}
