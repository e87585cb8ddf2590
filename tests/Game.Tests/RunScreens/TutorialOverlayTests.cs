/*
 * Plays one jump lesson from start to finish inside a run scene. The build callback creates a
 * trigger volume out of reach, and the test keeps a reference to it so that it alone decides when
 * the lesson begins. Once the volume is lowered, the dialogue must open and stop time, and a tap
 * must close it and set time going again.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Game.Tests.RunScreens;

[Collection("Host")]
public class TutorialOverlayTests
{
    [Fact]
    public void A_lesson_opens_the_dialogue_over_the_run_and_a_tap_closes_it()
    {
        SceneObject pause = null!;
        using var s = new RunScreenScene(build: run =>
        {
            var piece = new SceneObject("JumpTutorial");
            pause = new SceneObject("Pause") { Tag = "Jump" };
            pause.Transform.SetParent(piece.Transform, false);
            // A hundred units up, the trigger stays clear of the runner until the test lowers it
            // to a height of 1.
            pause.Transform.Position = new Vector3(0, 100, 0);
            var box = pause.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(4, 4, 1);
            var volume = pause.AddComponent<TutorialColliderController>();
            volume.tutorialController = piece.AddComponent<TutorialController>(c => c.PauseTrigger = box);
        });
        s.Run.Runner.SceneObject.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        var overlay = s.Host.FindComponent<TutorialOverlay>()!;
        Assert.Equal(RunUiContent.TutorialSortingOrder, overlay.GetComponent<Canvas>()!.SortingOrder);

        pause.Transform.Position = new Vector3(0, 1, 0);
        s.Seconds(1f);
        Assert.True(overlay.TutorialParent!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.StartsWith("When faced with an obstacle, jump", overlay.TextComponent!.Content!.Trim());
        Assert.True(overlay.TapButton!.Interactable);

        // the pause menu stays shut while the guildmaster speaks
        s.Host.Input.KeyPress("escape");
        // The time scale is still 0 here, but the host goes on stepping frames, so a menu that
        // answered escape would have had time to open.
        s.Seconds(0.2f);
        Assert.False(s.Find("ExitPauseBacker").ActiveSelf);

        overlay.TapButton.Press();
        s.Seconds(0.6f);
        Assert.False(overlay.TutorialParent.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }
}
