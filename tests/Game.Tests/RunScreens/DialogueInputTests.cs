/*
 * Runs the tutorial dialogue over a live run and checks which presses reach which of them. Lesson
 * builds the scene with a trigger parked out of reach, Open drops it onto the runner to stop the
 * game, and Moves records the abilities the runner performs. An empty Moves list therefore proves
 * that the dialogue kept the input to itself.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Game.Tests.RunScreens;

/// <summary>The tutorial dialogue owns the presses made for it: they move it on and never act in the run.</summary>
[Collection("Host")]
public class DialogueInputTests
{
    /// <summary>
    /// Owns the scene and must be disposed, since the dialogue changes the shared time scale.
    /// </summary>
    sealed class Lesson : IDisposable
    {
        public RunScreenScene Scene = null!;
        public SceneObject Pause = null!;
        public TutorialOverlay Overlay = null!;
        public readonly List<string> Moves = new();

        public Lesson()
        {
            Scene = new RunScreenScene(build: run =>
            {
                var piece = new SceneObject("JumpTutorial");
                Pause = new SceneObject("Pause") { Tag = "Jump" };
                Pause.Transform.SetParent(piece.Transform, false);
                Pause.Transform.Position = new Vector3(0, 100, 0);
                var box = Pause.AddComponent<BoxCollider>();
                box.IsTrigger = true;
                box.Size = new Vector3(4, 4, 1);
                Pause.AddComponent<TutorialColliderController>().tutorialController = piece.AddComponent<TutorialController>(c => c.PauseTrigger = box);
            });
            // The body is kinematic and without gravity, so it takes part in trigger contacts
            // without physics moving the runner.
            Scene.Run.Runner.SceneObject.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
            Scene.Run.Runner.OnAbilityPerformed += a => Moves.Add(a.GetType().Name);
            Overlay = Scene.Host.FindComponent<TutorialOverlay>()!;
        }

        public void Open()
        {
            // Lowers the trigger to the runner just long enough to fire, then lifts it away so
            // that it cannot open the lesson again after the dialogue closes.
            Pause.Transform.Position = new Vector3(0, 1, 0);
            Scene.Seconds(0.1f);
            Pause.Transform.Position = new Vector3(0, 100, 0);
        }

        public bool Up => Overlay.TutorialParent!.ActiveSelf;

        public void Dispose() { Time.TimeScale = 1; Scene.Dispose(); }
    }

    [Theory]
    [InlineData("space")]
    [InlineData("return")]
    [InlineData(PadButton.A)]
    [InlineData("tap")]
    public void A_press_moves_the_dialogue_on_and_no_press_made_while_it_shows_acts_in_the_run(string press)
    {
        using var l = new Lesson();
        var input = l.Scene.Host.Input;
        // a swipe begun before the lesson stops the game and finished while it shows
        input.PointerDown(960, 300);
        l.Scene.Host.Step(1f / 60);
        l.Open();
        Assert.True(l.Up);
        // Four moves of 60 carry the pointer from 300 to 540, one per frame, as a real swipe
        // would.
        for (int i = 1; i <= 4; i++) { input.PointerMove(960, 300 + 60 * i); l.Scene.Host.Step(1f / 60); }
        input.PointerUp(960, 540);
        l.Scene.Seconds(0.8f);
        // the move keys, pressed into the stopped game
        input.KeyPress("w");
        l.Scene.Seconds(0.1f);
        input.KeyPress("d");
        l.Scene.Seconds(0.1f);
        Assert.True(l.Up);

        if (press == "tap") { input.PointerDown(960, 540); l.Scene.Host.Step(1f / 60); input.PointerUp(960, 540); }
        else input.KeyPress(press);
        l.Scene.Seconds(0.8f);
        Assert.False(l.Up);
        Assert.Equal(1f, Time.TimeScale);
        // Covers the swipe, both move keys and the closing press at once: a leak from one of them
        // would leave a name here.
        Assert.Empty(l.Moves);

        // the run's own presses work again once the dialogue has gone
        input.KeyPress("w");
        l.Scene.Seconds(0.1f);
        Assert.Equal(new[] { nameof(Jump) }, l.Moves);
    }

    [Fact]
    public void The_dialogue_keys_wait_for_its_text_to_land()
    {
        using var l = new Lesson();
        l.Open();
        // Comes about 0.1 s after the trigger fired, while the text is still on its way, so it is
        // ignored; the same key works 0.8 s later.
        l.Scene.Host.Input.KeyPress("space");
        l.Scene.Seconds(0.8f);
        Assert.True(l.Up);
        l.Scene.Host.Input.KeyPress("space");
        l.Scene.Seconds(0.8f);
        Assert.False(l.Up);
    }
}
