/*
 * Plays tweens on a pickup when the runner's collider enters its trigger. The coin animates its
 * own object, while the sack and scroll triggers animate collectibleObject and switch on pickupFX.
 * Those triggers keep their tweens in fields so that OnDisable can stop them; BuiltCopy.Restore,
 * run after a copy is switched off, can then write back the scale without a running tween changing
 * it again.
 */
using System.Numerics;
using Engine;

// Collection effects of the pickups. They react only to the runner's collider object, named "Collider".
public static class PickupTriggerRules
{
    public const string RunnerColliderName = "Collider";

    public static bool IsRunner(Collider other) => other.SceneObject.Name == RunnerColliderName;
}

public class coinTrigger : Behaviour
{
    public override void OnTriggerEnter(Collider other)
    {
        if (!PickupTriggerRules.IsRunner(other)) return;
        // The move ends at 0.3 s, together with the scale below (0.1 s delay plus 0.2 s), so the
        // coin is switched off as it reaches zero size.
        Transform.DoLocalMoveY(2f, 0.3f).SetRelative().SetEase(Ease.InBack)
            .OnComplete(() => { if (SceneObject.IsAlive()) SceneObject.SetActive(false); });
        Transform.DoLocalRotate(new Vector3(0f, 180f, 0f), 0.1f).SetRelative().SetDelay(0.1f).SetEase(Ease.InOutQuad);
        Transform.DoScale(Vector3.Zero, 0.2f).SetDelay(0.1f).SetEase(Ease.InQuad);
    }
}

// A pickup whose look shrinks away as its sparkle plays: the sack and the large scroll.
public abstract class ShrinkingPickupTrigger : Behaviour
{
    public SceneObject? collectibleObject;
    public SceneObject? pickupFX;
    Tweener? _shrink;

    public override void OnTriggerEnter(Collider other)
    {
        if (!PickupTriggerRules.IsRunner(other)) return;
        pickupFX?.SetActive(true);
        _shrink = collectibleObject?.Transform.DoScale(Vector3.Zero, 0.2f).SetEase(Ease.InBack);
    }

    // A pickup put away and shown again starts whole: its shrink must not go on.
    public override void OnDisable()
    {
        // The pattern also covers null, which is the case when the runner never entered or
        // collectibleObject is not set.
        if (_shrink is { IsActive: true }) _shrink.Kill();
        _shrink = null;
    }
}

public class sackTrigger : ShrinkingPickupTrigger { }

public class bigScrollTrigger : ShrinkingPickupTrigger { }

public class scrollTrigger : Behaviour
{
    public SceneObject? collectibleObject;
    public SceneObject? pickupFX;
    Tweener? _grow, _shrink;

    public override void OnTriggerEnter(Collider other)
    {
        if (!PickupTriggerRules.IsRunner(other)) return;
        pickupFX?.SetActive(true);
        var collectible = collectibleObject;
        if (collectible is null) return;
        _grow = collectible.Transform.DoScale(new Vector3(1.5f), 0.05f).SetEase(Ease.InQuad);
        // Starts at 0.2 s, after the 0.05 s growth has ended, so the two scale tweens do not
        // compete; the collectible is switched off at 0.35 s.
        _shrink = collectible.Transform.DoScale(Vector3.Zero, 0.15f).SetDelay(0.2f).SetEase(Ease.InQuad)
            .OnComplete(() => { if (collectible.IsAlive()) collectible.SetActive(false); });
    }

    public override void OnDisable()
    {
        if (_grow is { IsActive: true }) _grow.Kill();
        if (_shrink is { IsActive: true }) _shrink.Kill();
        _grow = _shrink = null;
    }
}
