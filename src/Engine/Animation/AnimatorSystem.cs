/*
 * Steps the registered animators from a copy taken as the update begins, so an event that
 * registers or unregisters animators can't disturb the loop; one added meanwhile waits for the
 * next update.
 */
namespace Engine;

/// <summary>Steps every enabled animator once a frame, after the components' Updates.</summary>
public sealed class AnimatorSystem : EngineSystem
{
    public static AnimatorSystem? Current { get; private set; }

    readonly IndexedList<Animator> _animators = new(32);
    Animator[] _snapshot = new Animator[32];

    public AnimatorSystem() { Current = this; }

    public int Count => _animators.Count;

    internal void Register(Animator a) => _animators.Add(a);
    internal void Unregister(Animator a) => _animators.Remove(a);

    public override void OnUpdate()
    {
        int n = _animators.Count;
        if (n == 0) return;
        // At least doubles, so 33 animators get 64 slots.
        if (_snapshot.Length < n) _snapshot = new Animator[Math.Max(n, _snapshot.Length * 2)];
        _animators.Items.CopyTo(_snapshot);
        float scaled = Time.DeltaTime, unscaled = Time.UnscaledDeltaTime;
        for (int i = 0; i < n; i++)
        {
            var a = _snapshot[i];
            // Emptied so the reused buffer doesn't keep removed animators alive.
            _snapshot[i] = null!;
            if (!a.IsActiveAndEnabled) continue; // switched off by an earlier animator's event
            // Caught per animator, so one that throws doesn't stop the rest.
            try { a.Step(a.UseUnscaledTime ? unscaled : scaled); }
            catch (Exception e) { Log.Exception(e, a.Name + ".Animator"); }
        }
    }

    public override void OnShutdown()
    {
        // A newer system that has taken over Current stays in place.
        if (Current == this) Current = null;
        _animators.Clear();
    }
}
