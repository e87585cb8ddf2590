// A walkable singular collider: floors and ramps. Its contact decides whether the runner stands.
public abstract class PlatformCollider : SingularColliderBase, Engine.IStartable
{
    public override void OnCollideStart(Combatant combatant)
    {
        combatant.CurrentPlatform = this;
        var abilities = combatant.AbilitiesBeingPerformed;
        for (int i = 0; i < abilities.Count; i++)
            abilities[i].OnFloorCollide();
        OnCollide(combatant);
    }

    public override void OnCollideEnd(Combatant combatant)
    {
        if (ReferenceEquals(combatant.CurrentPlatform, this))
            combatant.CurrentPlatform = null;
    }

    public abstract void OnCollide(Combatant combatant);
}
