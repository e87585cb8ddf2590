using System.Numerics;
using Engine;

// Starts an animation (a falling log, a guard's swing) as the runner approaches.
public class PerformAnimationCollider : ColliderBase, IStartable
{
    public Vector3 BeginPerformanceDistance = Vector3.Zero;
    public Animator? _animator;
    public bool _beginPerforming;

    // an obstacle or a guard stands where its chunk put it (a guard's figure moves, its box does not)
    public PerformAnimationCollider() => PlaceInChunk = Placement.Fixed;

    public override void OnStart()
    {
        _animator = SceneObject.GetComponentInChildren<Animator>();
    }

    public override bool CollidesWith(Combatant combatant, Bounds bounds)
    {
        // With a Z distance of 10, an object at z 30 starts once the bounds' centre passes z 20.
        if (!_beginPerforming && bounds.Center.Z + BeginPerformanceDistance.Z > Transform.Position.Z)
            BeginPerforming();
        return base.CollidesWith(combatant, bounds);
    }

    private void BeginPerforming()
    {
        // Set before the animator is checked, so a missing one is logged once.
        _beginPerforming = true;
        if (_animator is null || !_animator.IsAlive())
            Log.Info(Extensions.GetHierarchyNames(SceneObject));
        else
            _animator.SetTrigger("PerformAnimation");
    }

    public override void OnCollideStart(Combatant combatant) { }
}
