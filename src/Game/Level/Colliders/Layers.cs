// The engine layers the game uses. The collider registry moves a collider's object between
// Interactable (registered) and Hidden (unregistered).
public enum Layers
{
    Default = 0,
    Interactable = 8,
    Player = 9,
    Explosion = 10,
    Hidden = 11,
}

// Tag names for the runner's colliders; kept for authoring, nothing reads them.
public static class ColliderTags
{
    public const string FootCollider = "FootCollider";
    public const string BodyCollider = "BodyCollider";
}
