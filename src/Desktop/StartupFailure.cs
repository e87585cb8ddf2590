namespace Desktop;

/// <summary>The game cannot start, for a reason the player can act on: its message is all there is to say.</summary>
public sealed class StartupFailure(string message) : Exception(message)
{
    // printed as is by whoever catches it at the top: no stack for a missing display
    public override string ToString() => Message;
}
