/*
 * Checks the tutorial lessons from trigger contact to dialogue and back. The Fixture puts two
 * lesson pieces and one shared overlay into a run; a test either moves a trigger volume onto the
 * runner or calls the controller directly, then lets frames pass and reads the overlay and
 * Time.TimeScale. A lesson stops game time while the overlay's tweens go on, so waiting is done in
 * real seconds. The time scale is static and has to be restored after each test.
 */
using System.Numerics;
using Engine;
using Game.Tests.Run;

namespace Game.Tests.Level;

[Collection("Host")]
public class TutorialTests
{
    private sealed class Fixture : IDisposable
    {
        public RunScene Run = null!;
        public TutorialOverlay Overlay = null!;
        public TutorialController Controller = null!;
        public SceneObject Pause = null!, End = null!;
        /// <summary>A second lesson of the same run, on the same overlay.</summary>
        public TutorialController Second = null!;
        public SceneObject SecondPause = null!;

        public Fixture(string lessonTag = "Jump")
        {
            // The scene callback fills the fields, and the overlay is built before the two lessons
            // that share it.
            Run = RunScene.Create(build: s =>
            {
                Overlay = BuildOverlay();
                (Controller, Pause, End) = Piece("JumpTutorial", lessonTag);
                (Second, SecondPause, _) = Piece("DashTutorial", "Dash");
            });
            Run.Settle();
            // Trigger contacts need a rigid body on one side, as the runner's collider carries in the game.
            Run.Runner.SceneObject.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        }

        /// <summary>
        /// Makes one lesson: a pause volume whose tag names the lesson, an end volume with the
        /// common end tag, and the controller.
        /// </summary>
        private static (TutorialController, SceneObject pause, SceneObject end) Piece(string name, string lessonTag)
        {
            var piece = new SceneObject(name);
            var pause = Volume(piece, "Pause", lessonTag);
            var end = Volume(piece, "EndVolume", TutorialColliderController.EndTag);
            var controller = piece.AddComponent<TutorialController>(c =>
            {
                c.PauseTrigger = pause.GetComponent<BoxCollider>();
                c.EndTrigger = end.GetComponent<BoxCollider>();
            });
            // The link goes both ways. The controller needs the boxes when it is added, so the
            // volumes can learn of it only afterwards.
            foreach (var v in new[] { pause, end })
                v.GetComponent<TutorialColliderController>()!.tutorialController = controller;
            return (controller, pause, end);
        }

        /// <summary>
        /// Makes a trigger box that reports contacts through its TutorialColliderController. It is
        /// 4 wide and high but only 1 deep.
        /// </summary>
        private static SceneObject Volume(SceneObject piece, string name, string tag)
        {
            var v = new SceneObject(name) { Tag = tag };
            v.Transform.SetParent(piece.Transform, false);
            v.Transform.Position = new Vector3(0, 100, 0);   // away until a test moves it onto the runner
            var box = v.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(4, 4, 1);
            v.AddComponent<TutorialColliderController>();
            return v;
        }

        private static TutorialOverlay BuildOverlay()
        {
            var canvas = SceneObject.CreateUI("TutorialCanvas");
            canvas.AddComponent<Canvas>();
            var parent = SceneObject.CreateUI("TutorialParent", canvas.Transform);
            // Objects made with CreateUI carry a RectTransform, which is what makes this cast
            // valid.
            RectTransform Rect(string name) => (RectTransform)SceneObject.CreateUI(name, parent.Transform).Transform;
            var overlay = canvas.AddComponent<TutorialOverlay>(o =>
            {
                o.TutorialParent = parent;
                o.Guildmaster = Rect("Guildmaster");
                o.TextParent = Rect("TextParent");
                o.TextComponent = SceneObject.CreateUI("Line", o.TextParent.Transform).AddComponent<Text>();
                o.TapReminder = Rect("TapReminder");
                o.SkipButton = Rect("Skip").SceneObject.AddComponent<Button>();
                o.Fader = Rect("Fader").SceneObject.AddComponent<Image>();
                o.TapButton = Rect("Tap").SceneObject.AddComponent<Button>();
            });
            // Only the dialogue's parent is hidden. The overlay component sits on the canvas above
            // it and stays active, ready to open the dialogue.
            parent.SetActive(false);
            return overlay;
        }

        /// <summary>
        /// Moves the volume to where the runner is and steps one frame, in which the contact is
        /// found and the lesson opens.
        /// </summary>
        public void Enter(SceneObject volume)
        {
            volume.Transform.Position = new Vector3(0, 1, 0);
            Run.Frames(1);
        }

        /// <summary>
        /// Steps the host itself at 60 frames a second; tweens advance in these frames even while
        /// the time scale is 0.
        /// </summary>
        public void RealSeconds(float seconds) => Run.Host.Run(seconds, 1f / 60);

        public void Dispose()
        {
            // A test may end with the game stopped, and the static 0 would then carry over into
            // the next one.
            Time.TimeScale = 1;
            Run.Dispose();
        }
    }

    [Fact]
    public void The_pause_trigger_stops_the_game_with_the_lesson_and_the_end_trigger_shows_the_success_line()
    {
        using var f = new Fixture();
        var guildmaster = f.Overlay.Guildmaster!;
        // Read before any dialogue opens, so it is the resting place to which the opening tween
        // must return.
        var home = guildmaster.AnchoredPosition;

        f.Enter(f.Pause);
        Assert.True(f.Overlay.TutorialParent!.ActiveSelf);
        Assert.Equal("    When faced with an obstacle, jump by swiping upwards!", f.Overlay.TextComponent!.Content);
        // One frame after opening the button does not react yet; by 0.6 s it does.
        Assert.False(f.Overlay.TapButton!.Interactable);
        Assert.Contains(f.Run.Host.Log.Lines, l => l == "Runner collided with Pause");

        f.RealSeconds(0.6f);
        // The game has stopped, and the overlay's tweens still played in real time.
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(home, guildmaster.AnchoredPosition);
        Assert.True(f.Overlay.TapButton.Interactable);
        // Distance must stand still over a further 0.2 s, which shows that the run itself is
        // halted and not only the time scale set.
        float distance = f.Run.Data.Distance;
        f.RealSeconds(0.2f);
        Assert.Equal(distance, f.Run.Data.Distance);

        // Closing takes some frames too: time and the hidden parent are checked half a second
        // later.
        f.Controller.exitTutorial();
        f.RealSeconds(0.5f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(f.Overlay.TutorialParent.ActiveSelf);

        f.Enter(f.End);
        Assert.Equal("    Good job! After you collect some more coins, come and visit me in the guild hall and you can learn some new skills.",
            f.Overlay.TextComponent.Content);
        f.RealSeconds(0.6f);
        // Opened a second time, the overlay was not moved off screen again.
        Assert.Equal(home, guildmaster.AnchoredPosition);
        Assert.Equal(0f, Time.TimeScale);
    }

    /// <summary>
    /// Goes through three overlaps on one overlay: a second lesson after the first has closed, a
    /// dialogue opened during a closing one, and a closing during an opening. A tween left from the
    /// earlier step would show as a wrong position, a hidden parent or a wrong time scale.
    /// </summary>
    [Fact]
    public void Every_lesson_of_a_run_brings_the_shared_dialogue_fully_on_screen_whatever_was_still_moving()
    {
        using var f = new Fixture();
        var (guildmaster, text, parent) = (f.Overlay.Guildmaster!, f.Overlay.TextParent!, f.Overlay.TutorialParent!);
        // Both resting places are taken before the first opening, since later readings could catch
        // a tween halfway.
        var (guildmasterHome, textHome) = (guildmaster.AnchoredPosition, text.AnchoredPosition);
        // Fully up means shown, both parts at rest, time stopped and the right line. Trim removes
        // the four spaces the lines begin with.
        void AssertUp(string line)
        {
            Assert.True(parent.ActiveSelf);
            Assert.Equal(guildmasterHome, guildmaster.AnchoredPosition);
            Assert.Equal(textHome, text.AnchoredPosition);
            Assert.Equal(0f, Time.TimeScale);
            Assert.StartsWith(line, f.Overlay.TextComponent!.Content!.Trim());
        }

        // Opens the lesson without a contact; the number picks the line, 0 for the prompt.
        f.Controller.tutorialSwitch(true, 0);
        f.RealSeconds(0.6f);
        f.Controller.exitTutorial();
        f.RealSeconds(0.6f);
        Assert.False(parent.ActiveSelf);

        // the next lesson of the run, on the same overlay
        f.Second.tutorialSwitch(true, 0);
        f.RealSeconds(0.6f);
        AssertUp("Cross wide gaps");
        Assert.Same(f.Second, f.Overlay.Current);

        // a dialogue opened while the last one is still leaving
        f.Second.exitTutorial();
        // After 0.1 s the dialogue is still leaving. The new one must win: the old closing may
        // neither hide the parent nor start time again.
        f.RealSeconds(0.1f);
        f.Controller.completedTutorial();
        f.RealSeconds(0.8f);
        AssertUp("Good job!");
        Assert.Same(f.Controller, f.Overlay.Current);

        // and closed while it is still coming in, it leaves and gives the time back
        f.Second.tutorialSwitch(true, 1);
        // Stops partway through the opening, which the earlier steps give at least 0.6 s.
        f.RealSeconds(0.15f);
        f.Second.exitTutorial();
        f.RealSeconds(0.6f);
        Assert.False(parent.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        // No lesson owns the overlay once it has closed.
        Assert.Null(f.Overlay.Current);
    }

    /// <summary>
    /// The crate has a kinematic body, so its contact with the trigger is reported like the
    /// runner's. The log line appears, but no dialogue opens and time runs on.
    /// </summary>
    [Fact]
    public void Colliders_not_tagged_player_only_write_the_log_line()
    {
        using var f = new Fixture();
        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(0, 100, 0);
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        f.Run.Frames(1);
        f.Pause.Transform.Position = new Vector3(0, 100, 0);   // on the crate, away from the runner
        f.Run.Frames(2);

        Assert.Contains(f.Run.Host.Log.Lines, l => l == "Crate collided with Pause");
        Assert.False(f.Overlay.TutorialParent!.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// The tag of the pause trigger selects the lesson. An unknown one gives an empty line and a
    /// log entry instead of an exception.
    /// </summary>
    [Fact]
    public void A_pause_trigger_with_an_unknown_tag_logs_and_shows_no_line()
    {
        using var f = new Fixture("Untagged");
        Assert.Equal("", f.Controller.setScript(0));
        Assert.Contains(f.Run.Host.Log.Lines, l => l == "Trigger is incorrectly tagged.");
        // Index 0 is the prompt before the obstacle and index 1 the praise after it.
        Assert.Equal("    Dodge midair obstacles by swiping down to fast-fall.", LineFor("Fastfall", 0));
        Assert.Equal("    Nice! With some more upgrades you'll be able to dash in the air, or even jump after dashing!", LineFor("Dash", 1));
    }

    /// <summary>
    /// Reading a line needs only a tagged trigger and a controller, no overlay or end volume.
    /// </summary>
    private static string LineFor(string tag, int line)
    {
        var trigger = new SceneObject("T") { Tag = tag }.AddComponent<BoxCollider>();
        var controller = new SceneObject("C").AddComponent<TutorialController>(c => c.PauseTrigger = trigger);
        return controller.setScript(line);
    }
}
