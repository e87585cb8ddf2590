using System.Numerics;
using Engine;
using OstrevaneGames;

// The process-wide pool: one instance per chunk template, parked under this object while unused.
public class LevelChunkGameSingleton : GameSingleton<LevelChunkGameSingleton>
{
    public List<LevelChunk> _instantiatedChunks = new();

    public static LevelChunkGameSingleton Instance => GetInstance()!;

    public void LoadChunks(IEnumerable<LevelChunk> levelChunks)
    {
        // The pooled chunks switch themselves on and off; the pool's own object must stay active or no
        // chunk could ever show again.
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
        var parkAt = SceneConstants.Instance.OffScreenPosition;
        foreach (var template in levelChunks)
        {
            if (template is null) continue;
            string name = template.SceneObject.Name;
            if (_instantiatedChunks.Exists(c => c.SceneObject.Name == name)) continue;
            var instance = EngineObject.Instantiate(template, parkAt, Quaternion.Identity, Transform);
            instance.SceneObject.Name = name;
            _instantiatedChunks.Add(instance);
            instance.SceneObject.SetActive(false);
        }
    }

    public List<LevelChunk> GetChunks() => new(_instantiatedChunks);

    public void DeActivate()
    {
        foreach (var chunk in _instantiatedChunks)
            if (chunk.IsAlive()) chunk.DeActivate();
    }
}
