/*
 * Reacts to a player-tagged collider entering the trigger by switching the arrow plane on and
 * leaving overlapping tweens to move, scale and fade its first child.
 */
using System.Numerics;
using Engine;

// Flashes an arrow showing the swipe direction when the runner enters its volume.
public class TutorialScreenArrowsController : Behaviour, ITriggerHandler
{
    public SceneObject? ArrowPlane;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(TutorialColliderController.PlayerTag) || ArrowPlane is null) return;
        var plane = ArrowPlane;
        plane.SetActive(true);
        if (plane.Transform.ChildCount == 0) return;
        var arrow = plane.Transform.GetChild(0);
        var image = arrow.GetComponent<Image>();
        if (image is not null)
        {
            image.DoFade(0f, 0.2f).From();
            // The 0.3 s delay leaves the arrow lit for 0.1 s after the 0.2 s fade-in; the plane
            // goes off at 0.7 s, unless it was destroyed meanwhile.
            image.DoFade(0f, 0.4f).SetDelay(0.3f).OnComplete(() => { if (plane.IsAlive()) plane.SetActive(false); });
        }
        arrow.DoLocalMoveX(-6f, 0.3f).From().SetRelative().SetDelay(0.1f).SetEase(Ease.OutQuad);
        arrow.DoScale(new Vector3(1.25f), 0.3f).SetDelay(0.1f);
    }
}
