using System.Numerics;
using Engine;

// A pickup that raises a run value (gold, intel).
public class CollectableCollider : ColliderBase, ILateUpdatable, IStartable
{
    public RunnerStat StatToGain;
    public float GainAmount = 5f;

    // The turn of this frame, shared by every pickup: it depends on the time step alone.
    static float _spinDelta = float.NaN;
    static Quaternion _spin;

    public CollectableCollider() => PlaceInChunk = Placement.Turns;

    public override void OnCollideStart(Combatant combatant)
        => RunnerStatsAccess.DataSource.Collect(StatToGain, GainAmount);

    // Spins in world space after the frame's updates, after the runner has looked for contacts, as a
    // pickup built during a placement always did.
    public override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        if (_spinDelta != dt)
        {
            _spin = QuaternionX.Euler(new Vector3(0f, 100f * dt, 0f));
            _spinDelta = dt;
        }
        Transform.TurnInWorld(_spin);
    }
}
