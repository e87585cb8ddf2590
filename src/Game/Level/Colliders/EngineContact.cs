/// <summary>
/// A collider's own record of the engine's physics contact with the runner: whether one is on, and the
/// engine's record of it (a Collision for solid boxes, the other Collider for triggers). The flag and the
/// record are kept together, so a collider switched off (retired to the pool) forgets both at once and
/// cannot come back believing in a contact the engine has long ended. A struct, so that every copy of a
/// template keeps its own.
/// </summary>
public struct EngineContact
{
    public bool Colliding;
    public object? Record;

    public void Started(object record)
    {
        Colliding = true;
        Record = record;
    }

    /// <summary>Ends the contact only when the ended one is the remembered one.</summary>
    public void Ended(object record)
    {
        if (!ReferenceEquals(record, Record)) return;
        Colliding = false;
        Record = null;
    }

    public void Forget()
    {
        Colliding = false;
        Record = null;
    }
}
