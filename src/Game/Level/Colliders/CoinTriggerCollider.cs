using System.Numerics;
using Engine;

// The visual pop of a picked-up coin: up by 2, half a turn about y and down to nothing. Played by the
// coin itself after the frame's updates (where tweens would run), so a pickup allocates nothing.
public class CoinTriggerCollider : ColliderBase, ILateUpdatable, IStartable
{
    PopChannel _rise, _turn, _shrink;
    float _riseFrom, _riseTo;
    Vector3 _turnFrom, _turnTo, _shrinkFrom;
    bool _popping;

    public CoinTriggerCollider() => PlaceInChunk = Placement.Turns;

    public override void OnCollideStart(Combatant combatant)
    {
        _rise = new PopChannel(0f, 0.3f, Ease.InBack);
        _turn = new PopChannel(0.1f, 0.1f, Ease.InOutQuad);
        _shrink = new PopChannel(0.1f, 0.2f, Ease.InQuad);
        _popping = true;
    }

    public override void LateUpdate()
    {
        if (!_popping) return;
        float dt = Time.DeltaTime;
        var t = Transform;
        if (_rise.Step(dt, out float e, out bool first))
        {
            if (first) { _riseFrom = t.LocalPosition.Y; _riseTo = _riseFrom + 2f; }
            var p = t.LocalPosition;
            p.Y = _riseFrom + (_riseTo - _riseFrom) * e;
            t.LocalPosition = p;
        }
        if (_turn.Step(dt, out e, out first))
        {
            if (first) { _turnFrom = t.LocalEulerAngles; _turnTo = _turnFrom + new Vector3(0f, 180f, 0f); }
            t.LocalEulerAngles = _turnFrom + (_turnTo - _turnFrom) * e;
        }
        if (_shrink.Step(dt, out e, out first))
        {
            if (first) _shrinkFrom = t.LocalScale;
            t.LocalScale = _shrinkFrom + (Vector3.Zero - _shrinkFrom) * e;
        }
        _popping = !(_rise.Complete && _turn.Complete && _shrink.Complete);
    }

    public override void OnDisable()
    {
        // A coin shown again starts whole.
        _popping = false;
        base.OnDisable();
    }
}
