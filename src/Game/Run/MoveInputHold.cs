using Engine;

/// <summary>
/// While something else owns the player's presses (a dialogue over the stopped run), the runner's moves
/// wait: a key, a swipe or a tap made for the dialogue never becomes a jump or a dash. The frame in which
/// the last holder lets go is still held, so the press that closed the dialogue stays the dialogue's.
/// A holder is a shown object: one hidden or gone (its scene unloaded) holds nothing.
/// </summary>
public static class MoveInputHold
{
    static readonly List<SceneObject> _holders = new();
    static int _releasedFrame = -1;

    static MoveInputHold() => ProcessStatics.Register(() => { _holders.Clear(); _releasedFrame = -1; });

    public static bool Held
    {
        get
        {
            if (_releasedFrame == Time.FrameCount) return true;
            for (int i = _holders.Count - 1; i >= 0; i--)
            {
                if (!_holders[i].IsAlive()) { _holders.RemoveAt(i); continue; }
                if (_holders[i].ActiveInHierarchy) return true;
            }
            return false;
        }
    }

    public static void Hold(SceneObject holder)
    {
        if (!_holders.Contains(holder)) _holders.Add(holder);
    }

    public static void Release(SceneObject holder)
    {
        if (_holders.Remove(holder)) _releasedFrame = Time.FrameCount;
    }
}
