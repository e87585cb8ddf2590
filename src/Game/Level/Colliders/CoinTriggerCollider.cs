using System.Numerics;
using Engine;

// The visual pop of a picked-up coin.
public class CoinTriggerCollider : ColliderBase
{
    public override void OnCollideStart(Combatant combatant)
    {
        Transform.DoLocalMoveY(2f, 0.3f).SetRelative().SetEase(Ease.InBack);
        Transform.DoLocalRotate(new Vector3(0f, 180f, 0f), 0.1f).SetRelative().SetDelay(0.1f).SetEase(Ease.InOutQuad);
        Transform.DoScale(Vector3.Zero, 0.2f).SetDelay(0.1f).SetEase(Ease.InQuad);
    }
}
