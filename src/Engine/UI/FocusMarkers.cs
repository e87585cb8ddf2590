namespace Engine;

/// <summary>The focus never lands on the control on this object (whole-screen tap areas, the run's pause button).</summary>
public sealed class FocusSkip : Component { }

/// <summary>The control the focus goes to first when its screen opens.</summary>
public sealed class FocusDefault : Component { }

/// <summary>
/// Escape (or pad B) presses the button on this object while it can be pressed. With several, the one
/// drawn on top wins, unless a higher <see cref="Priority"/> says otherwise.
/// </summary>
public sealed class FocusBack : Component
{
    public int Priority;
}
