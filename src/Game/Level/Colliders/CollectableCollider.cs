using System.Numerics;
using Engine;

// A pickup that raises a run value (gold, intel).
public class CollectableCollider : ColliderBase
{
    public RunnerStat StatToGain;
    public float GainAmount = 5f;

    public override void OnCollideStart(Combatant combatant)
        => RunnerStatsAccess.DataSource.Collect(StatToGain, GainAmount);

    public override void Update()
        => Transform.Rotate(new Vector3(0f, 100f * Time.DeltaTime, 0f), Space.World);
}
