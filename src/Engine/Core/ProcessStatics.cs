namespace Engine;

/// <summary>Statics the game keeps for the whole process register their resetters here; each new host resets them.</summary>
public static class ProcessStatics
{
    static readonly List<Action> _resetters = new();
    public static void Register(Action reset) { lock (_resetters) _resetters.Add(reset); }
    public static void ResetAll()
    {
        Action[] all;
        lock (_resetters) all = _resetters.ToArray();
        foreach (var r in all) r();
    }
}
