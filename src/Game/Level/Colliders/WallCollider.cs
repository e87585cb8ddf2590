using Engine;

// A breakable obstacle; the shield bash blows it apart.
public class WallCollider : DamageCollider, IStartable
{
    public int ConstructionLevel = 1;
    public Bashable Bashable;

    public override void Collided() => _combatant?.AnimationContainer.Collision(this);

    // The wall's pieces, listed on each burst into a list the wall keeps.
    private readonly List<Rigidbody> _bodies = new();

    public override void Awake()
    {
        base.Awake();
        // listed once here for the list's room: a burst lists them again
        SceneObject.GetComponentsInChildren(_bodies, true);
    }

    public void Explode()
    {
        var random = SceneConstants.Random;
        // This first draw is discarded; it still advances the run's sequence, which decides the level.
        random.Next(0);
        var centre = _combatant is not null ? _combatant.Transform.Position : Transform.Position;
        SceneObject.GetComponentsInChildren(_bodies, true);
        foreach (var body in _bodies)
        {
            int force = random.Next(40);
            body.Constraints = RigidbodyConstraints.None;
            body.AddExplosionForce(force, centre, 0f, 0.2f);
        }
    }
}
