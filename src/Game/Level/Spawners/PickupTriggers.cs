using System.Numerics;
using Engine;

// Collection effects of the pickups. They react only to the runner's collider object, named "Collider".
public static class PickupTriggerRules
{
    public const string RunnerColliderName = "Collider";

    public static bool IsRunner(Collider other) => other.SceneObject.Name == RunnerColliderName;
}

public class coinTrigger : Behaviour, ITriggerHandler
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
public abstract class ShrinkingPickupTrigger : Behaviour, ITriggerHandler
{
    public SceneObject? collectibleObject;
    public SceneObject? pickupFX;
    bool _played;

    public override void OnTriggerEnter(Collider other)
    {
        if (!PickupTriggerRules.IsRunner(other)) return;
        pickupFX?.SetActive(true);
        if (collectibleObject is not { } collectible) return;
        _played = true;
        // without a handle: a pickup makes no tween of its own; the look's only tween is this one
        collectible.Transform.PlayScale(Vector3.Zero, 0.2f, 0, Ease.InBack);
    }

    // A pickup put away and shown again starts whole: its shrink must not go on.
    public override void OnDisable()
    {
        if (_played && collectibleObject is { } collectible) collectible.Transform.DoKill();
        _played = false;
    }
}

public class sackTrigger : ShrinkingPickupTrigger, ITriggerHandler { }

public class bigScrollTrigger : ShrinkingPickupTrigger, ITriggerHandler { }

public class scrollTrigger : Behaviour, ITriggerHandler
{
    public SceneObject? collectibleObject;
    public SceneObject? pickupFX;
    bool _played;

    // Tweens without a handle (a pickup makes none of its own); the look's tweens are all these.
    static readonly Action<Transform> Hide = static t => { if (t.SceneObject.IsAlive()) t.SceneObject.SetActive(false); };

    public override void OnTriggerEnter(Collider other)
    {
        if (!PickupTriggerRules.IsRunner(other)) return;
        pickupFX?.SetActive(true);
        var collectible = collectibleObject;
        if (collectible is null) return;
        _played = true;
        collectible.Transform.PlayScale(new Vector3(1.5f), 0.05f, 0, Ease.InQuad);
        collectible.Transform.PlayScale(Vector3.Zero, 0.15f, 0.2f, Ease.InQuad, onComplete: Hide);
    }

    public override void OnDisable()
    {
        if (_played && collectibleObject is { } collectible) collectible.Transform.DoKill();
        _played = false;
    }
}
