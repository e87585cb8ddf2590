using Engine;

// Switches scene objects on or off after contact.
public class GameObjectActivationCollider : ColliderBase
{
    public SceneObject[] GameObjectsToManipulate = Array.Empty<SceneObject>();
    public bool ActivationState;
    public float DurationToWait;

    public override void OnCollideStart(Combatant combatant)
    {
        if (DurationToWait <= 0f)
            Apply();
        else
            Extensions.DoIn(TimedTaskManager.Instance, DurationToWait, Apply);
    }

    private void Apply()
    {
        foreach (var target in GameObjectsToManipulate)
            target.SetActive(ActivationState);
    }
}
