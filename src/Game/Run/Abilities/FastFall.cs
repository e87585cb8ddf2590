using System.Collections;
using Engine;

/// <summary>
/// Swipe down: falls at 40 units a second. Asked for on the ground, it waits up to 0.2 s for the runner
/// to leave it.
/// </summary>
public class FastFall : VigorBase
{
    private readonly AudioClip? _fastFallClip;
    private readonly float _fallSpeed;
    private bool _abilityQueud;

    public FastFall(Combatant combatant) : base(combatant)
    {
        _fastFallClip = RunSounds.Load("SFx/Movement/FastFall");
        _fallSpeed = 40;
        combatant.OnPlatformChanged += OnPlatformChanged;
        _unqueue = () => _abilityQueud = false;
        _freeWaits.Push(new WaitForTheAir(this));
    }

    public override float EnergyCost => 0;

    /// <summary>Whether a fast fall asked for on the ground is waiting for the runner to leave it.</summary>
    public bool IsQueued => _abilityQueud;

    protected override bool CanCastAbility() => CurrentLevel != 0;

    private Action? _unqueue;

    public override void Begin()
    {
        if (!_combatant.CurrentPlatform.IsAlive())
        {
            DoFastFall();
            return;
        }
        _abilityQueud = true;
        TimedTaskManager.Instance.DoInPooled(0.2f, _unqueue ??= () => _abilityQueud = false);
        CoroutineManager.StartPooled(_freeWaits.Count > 0 ? _freeWaits.Pop() : new WaitForTheAir(this));
    }

    private readonly Stack<WaitForTheAir> _freeWaits = new();

    /// <summary>Each frame until the queue lapses: falls fast once the runner is off the ground. Reused once done.</summary>
    private sealed class WaitForTheAir(FastFall move) : IEnumerator
    {
        public object? Current => null;

        public bool MoveNext()
        {
            if (move._abilityQueud && move._combatant.CurrentPlatform.IsAlive()) return true;
            move._freeWaits.Push(this);
            if (move._abilityQueud) move.DoFastFall();
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

    private void DoFastFall()
    {
        _combatant.PositionController.BeginFastFalling(_fallSpeed);
        PlaySound(_fastFallClip, 0.3f);
    }

    private void OnPlatformChanged()
    {
        _canPerform = true;
        // Performs until the platform changes next, normally on landing.
        if (Performing) Completed();
    }

    public override void Stop() { }

    internal override void Release() => _abilityQueud = false;

    protected override void RenewOwn() => _abilityQueud = false;

    internal override void ListenAgain()
    {
        _combatant.OnPlatformChanged -= OnPlatformChanged;
        _combatant.OnPlatformChanged += OnPlatformChanged;
    }
}
