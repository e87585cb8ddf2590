/*
 * Sets the runner's height to FloorTransform's plus SnapAdjustment.Y when PlatformCollider handles
 * the start of a contact; x and z stay as they were.
 */
using System.Numerics;
using Engine;

// A flat walkable surface; the runner lands snapped onto it.
public class FloorCollider : PlatformCollider, IStartable
{
    public Transform? FloorTransform;
    public Vector3 SnapAdjustment = new(0f, 0.5f, 0f);

    public override void OnCollide(Combatant combatant)
    {
        // Without a live transform the runner keeps its height, though CurrentPlatform already
        // points here.
        if (FloorTransform is null || !FloorTransform.IsAlive())
        {
            Log.Info("Unable To Find Floor: " + Extensions.GetHierarchyNames(SceneObject));
            return;
        }
        var p = combatant.Transform.Position;
        combatant.Transform.Position = new Vector3(p.X, FloorTransform.Position.Y + SnapAdjustment.Y, p.Z);
    }
}
