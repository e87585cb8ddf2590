using Engine;

/// <summary>
/// For players who cannot tap fast: with "HoldToRepeatJump" (int, 1 = on) in the settings store, a jump key
/// or pad button held down asks for a jump again each time the runner stands charged on a floor, that is
/// on every landing. It asks exactly what a fresh press would on that frame and goes the same way through
/// the runner's checks, so it can never jump where a press could not.
/// </summary>
public static class HoldToRepeat
{
    public const string Key = "HoldToRepeatJump";

    public static bool Enabled => Settings.GetInt(Key, 0) == 1;

    /// <summary>Whether a key or pad button of the action is down now.</summary>
    public static bool Held(BoundAction a)
    {
        var keys = KeyBindings.Keys(a);
        for (int i = 0; i < keys.Count; i++) if (Input.GetKey(keys[i])) return true;
        var pad = KeyBindings.PadButtons(a);
        for (int i = 0; i < pad.Count; i++) if (Input.GetKey(pad[i])) return true;
        return false;
    }

    /// <summary>Whether the held jump repeats this frame: switched on, held, and the runner charged on a floor.</summary>
    public static bool RepeatsJump(Combatant runner, AbilityBase? jump)
        => jump is not null && Enabled && runner.CurrentPlatform.IsAlive() && jump.CanCast() && Held(BoundAction.Jump);
}
