using Engine;

// A trigger volume of a tutorial piece: the pause trigger opens the lesson, "End" closes it.
public class TutorialColliderController : Behaviour, ITriggerHandler
{
    public const string EndTag = "End";
    public const string PlayerTag = "Player";

    public TutorialController? tutorialController;

    public override void OnTriggerEnter(Collider other)
    {
        Log.Info(other.SceneObject.Name + " collided with " + SceneObject.Name);
        if (!other.SceneObject.CompareTag(PlayerTag) || tutorialController is null) return;
        if (SceneObject.CompareTag(EndTag))
            tutorialController.completedTutorial();
        else
            tutorialController.tutorialSwitch(true, 0);
    }
}
