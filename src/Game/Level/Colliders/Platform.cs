// Height data of a walkable surface at a chunk's start or end, used when chaining chunks.
public class Platform : Engine.Behaviour
{
    public float HeightAbove0;
    public float DistanceFromEdge;

    public bool CanSpawnAfter(Platform previousPlatform)
    {
        // The gap must be jumpable and the climb lower than a jump; any drop is fine.
        return DistanceFromEdge + previousPlatform.DistanceFromEdge < 40f
            && HeightAbove0 - previousPlatform.HeightAbove0 < SceneConstants.Instance.JumpHeight;
    }
}
