namespace Engine;

// A behaviour takes part in the frame hooks it says it has, as in most component frameworks: one that
// implements IUpdatable is updated every frame, one that does not costs the frame nothing. The hooks
// themselves are Behaviour's virtual methods; the interface is the opt-in.

/// <summary>Start runs once before the first Update (it also runs for updatable behaviours that do not ask for it).</summary>
public interface IStartable { void Start(); }

/// <summary>Update runs every frame while the behaviour is switched on.</summary>
public interface IUpdatable { void Update(); }

/// <summary>LateUpdate runs every frame after all Updates and routines, while the behaviour is switched on.</summary>
public interface ILateUpdatable { void LateUpdate(); }

/// <summary>Told when a trigger collider starts or stops touching one of its object's colliders.</summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other);
    void OnTriggerExit(Collider other);
}
