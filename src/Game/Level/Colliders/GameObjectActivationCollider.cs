/*
 * Sets each listed object to ActivationState when contact starts, at once or through a pooled
 * timed task after DurationToWait.
 */
using Engine;

// Switches scene objects on or off after contact.
public class GameObjectActivationCollider : ColliderBase, IStartable
{
    public SceneObject[] GameObjectsToManipulate = Array.Empty<SceneObject>();
    public bool ActivationState;
    public float DurationToWait;

    public override void OnCollideStart(Combatant combatant)
    {
        if (DurationToWait <= 0f)
            Apply();
        else
            Extensions.DoInPooled(TimedTaskManager.Instance, DurationToWait, _apply ??= Apply);
    }

    /// <summary>
    /// Made at the first delayed contact and kept, so later ones create no new delegate.
    /// </summary>
    private Action? _apply;

    private void Apply()
    {
        foreach (var target in GameObjectsToManipulate)
            target.SetActive(ActivationState);
    }
}
