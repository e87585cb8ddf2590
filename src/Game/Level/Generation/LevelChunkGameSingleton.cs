using System.Numerics;
using Engine;
using OstrevaneGames;

// The process-wide pool: one instance per chunk template, parked under this object while unused.
public class LevelChunkGameSingleton : GameSingleton<LevelChunkGameSingleton>
{
    public List<LevelChunk> _instantiatedChunks = new();

    public static LevelChunkGameSingleton Instance => GetInstance()!;

    public void LoadChunks(IReadOnlyList<LevelChunk> levelChunks)
    {
        // The pooled chunks switch themselves on and off; the pool's own object must stay active or no
        // chunk could ever show again.
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
        // No chunk is in use while the pool loads: one still switched on was left over by a scene that ended
        // without retiring it, and would otherwise come back with its old pickups beside the new ones.
        foreach (var chunk in _instantiatedChunks)
            if (chunk.IsAlive() && chunk.SceneObject.ActiveSelf) chunk.DeActivate();
        var parkAt = SceneConstants.Instance.OffScreenPosition;
        // every run restarted in place loads them again: by index and without a closure, as nothing is new then
        for (int t = 0; t < levelChunks.Count; t++)
        {
            var template = levelChunks[t];
            if (template is null) continue;
            string name = template.SceneObject.Name;
            if (Has(name)) continue;
            var instance = EngineObject.Instantiate(template, parkAt, Quaternion.Identity, Transform);
            instance.SceneObject.Name = name;
            _instantiatedChunks.Add(instance);
            instance.SceneObject.SetActive(false);
            // The pickups' effects first play mid-run: arrays of each of their sizes are made now, with the pool.
            foreach (var effect in instance.SceneObject.GetComponentsInChildren<ParticleSystem>(true))
                ParticleSystem.KeepSpareArrays(effect.MaxParticles);
        }
    }

    bool Has(string name)
    {
        for (int i = 0; i < _instantiatedChunks.Count; i++)
            if (_instantiatedChunks[i].SceneObject.Name == name) return true;
        return false;
    }

    public List<LevelChunk> GetChunks() => new(_instantiatedChunks);

    /// <summary>The pooled chunks, in the pool's order, into <paramref name="into"/> (emptied first).</summary>
    public void GetChunks(List<LevelChunk> into)
    {
        into.Clear();
        into.AddRange(_instantiatedChunks);
    }

    public void DeActivate()
    {
        foreach (var chunk in _instantiatedChunks)
            if (chunk.IsAlive()) chunk.DeActivate();
    }
}
