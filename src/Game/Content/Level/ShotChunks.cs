/// <summary>
/// A tool hook for screenshots, not game configuration: with DUST_SHOT_CHUNKS=Name,Name,... in the environment
/// the level is made of those chunks only (name at least two, so that one can follow the other, with speed
/// ranges covering the run's speed; DUST_SHOT_RUN_SECONDS sets that). Off when unset.
/// </summary>
public static class ShotChunks
{
    public const string Variable = "DUST_SHOT_CHUNKS";

    /// <summary>Leaves in the catalogue's list only the chunks named, when two or more of them are there.</summary>
    public static void Keep(List<LevelChunk> chunks)
    {
        if (Environment.GetEnvironmentVariable(Variable) is not { Length: > 0 } names) return;
        var wanted = names.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        if (chunks.Count(c => wanted.Contains(c.SceneObject.Name)) >= 2) chunks.RemoveAll(c => !wanted.Contains(c.SceneObject.Name));
    }
}
