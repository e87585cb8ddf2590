/*
 * Checks how finger movement becomes a swipe in one of four directions, and how events from
 * anywhere on the screen reach the detector. Some tests call the detector's handlers directly;
 * others send input through the host, where the whole-screen pointer's panel forwards it to
 * registered objects. The fixture builds a scene with both components and collects the reported
 * swipes in order. Its screen is 1920 high unless told otherwise, which sets the swipe threshold
 * at 96 pixels.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Input;

/// <summary>
/// WholeScreenPointer.Instance is static, so tests with different scenes must not run side by side.
/// </summary>
[Collection("Host")]
public class SwipeAndPointerTests
{
    private sealed class Fixture : IDisposable
    {
        public HeadlessHost Host;
        public CardinalGestureDetector Detector = null!;
        public readonly List<Direction> Swipes = new();

        /// <summary>
        /// Passing false for pointer leaves the scene without one, and build adds extra objects
        /// after the detector exists.
        /// </summary>
        public Fixture(int height = 1920, bool pointer = true, Action? build = null)
        {
            Host = new HeadlessHost(new HostOptions { ScreenWidth = 1080, ScreenHeight = height, FirstScene = "Input" });
            Host.RegisterScene("Input", _ =>
            {
                if (pointer) new SceneObject("Pointer").AddComponent<WholeScreenPointer>();
                Detector = new SceneObject("Runner").AddComponent<CardinalGestureDetector>();
                Detector.Swipe = Swipes.Add;
                build?.Invoke();
            });
            Host.LoadScene("Input");
            // One frame passes before the test begins, so the components have started.
            Host.Step(1f / 60);
        }

        public void Step() => Host.Step(1f / 60);

        public static PointerEventData At(float x, float y) => new() { Position = new Vector2(x, y) };

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(0f, 96f, null)]                 // 5 % of 1920 is 96: not more than it
    [InlineData(0f, 97f, Direction.Up)]
    [InlineData(0f, -97f, Direction.Down)]
    [InlineData(-97f, 0f, Direction.Left)]
    [InlineData(97f, 0f, Direction.Right)]
    [InlineData(173.20508f, 100f, null)]        // exactly 30 degrees from the horizontal
    [InlineData(174.92394f, 96.96192f, Direction.Right)]   // 29 degrees
    [InlineData(-100f, 173.20508f, null)]       // exactly 30 degrees from the vertical
    [InlineData(1000f, 1000f, null)]            // diagonals never count, however long
    [InlineData(60f, 97f, null)]                // 32 degrees off the vertical
    [InlineData(40f, 97f, Direction.Up)]        // only the vertical part counts towards the length
    public void Swipes_are_classified_within_30_degrees_of_an_axis_beyond_5_percent_of_the_height(float dx, float dy, Direction? expected)
    {
        // Both limits are strict: 96 pixels is too short where 97 is enough, and exactly 30
        // degrees is rejected where 29 passes. With dx 60 and dy 97 the angle off the vertical is
        // about 32 degrees, so no direction results; with dx 40 it is about 22 and the answer is
        // Up.
        using var f = new Fixture();
        Assert.Equal(96f, f.Detector.RequiredMinimumDistance, 3);
        var begin = new Vector2(500, 900);
        Assert.Equal(expected, f.Detector.DetermineDirection(begin, begin + new Vector2(dx, dy)));
    }

    [Fact]
    public void A_touch_reports_one_swipe_as_soon_as_it_is_long_enough()
    {
        using var f = new Fixture();
        var d = f.Detector;
        d.OnPointerDown(Fixture.At(100, 100));
        // 50 pixels is below the threshold of 96, so nothing is reported yet; the next drag makes
        // it 200.
        d.OnDrag(Fixture.At(150, 100));
        Assert.Empty(f.Swipes);
        d.OnDrag(Fixture.At(300, 100));
        // Measured from the press this is 200 across and 500 up, which would classify as Up. It is
        // ignored because the touch has already reported its swipe.
        d.OnDrag(Fixture.At(300, 600));   // the finger goes on upwards
        d.OnPointerUp(Fixture.At(300, 600));
        Assert.Equal(new[] { Direction.Right }, f.Swipes);

        // A flick that never dragged far enough is reported at release.
        d.OnPointerDown(Fixture.At(100, 100));
        d.OnPointerUp(Fixture.At(100, -100));
        Assert.Equal(new[] { Direction.Right, Direction.Down }, f.Swipes);

        // A release without a press reports nothing.
        using var g = new Fixture();
        g.Detector.OnPointerUp(Fixture.At(500, 500));
        Assert.Empty(g.Swipes);
    }

    [Fact]
    public void A_swipe_anywhere_on_the_screen_reaches_the_detector_through_the_hidden_panel()
    {
        using var f = new Fixture();
        var pointer = WholeScreenPointer.Instance!;
        // The test never registers the detector itself; that has happened by the time the scene is
        // up.
        Assert.True(pointer.isRegistered(f.Detector.SceneObject));
        Assert.NotNull(f.Host.Find(WholeScreenPointer.PanelName));

        f.Host.Input.PointerDown(540, 900);
        f.Step();
        f.Host.Input.PointerMove(540, 950);
        f.Step();
        f.Host.Input.PointerMove(540, 1100);
        f.Step();
        f.Host.Input.PointerUp(540, 1100);
        f.Step();
        Assert.Equal(new[] { Direction.Up }, f.Swipes);

        // A quick flick: pressed and released far away without a drag event in between.
        f.Host.Input.PointerDown(540, 900);
        f.Step();
        // 240 pixels to the left, judged from the press and release points alone.
        f.Host.Input.PointerUp(300, 900);
        f.Step();
        Assert.Equal(new[] { Direction.Up, Direction.Left }, f.Swipes);

        // Silenced, the panel forwards nothing.
        pointer.enablewholeScreenPointer(false);
        f.Host.Input.PointerDown(540, 900);
        f.Step();
        // 400 pixels upwards would count as a swipe, so the unchanged total shows that nothing got
        // through.
        f.Host.Input.PointerUp(540, 1300);
        f.Step();
        Assert.Equal(2, f.Swipes.Count);
    }

    [Fact]
    public void A_second_pointer_deletes_itself_and_double_registration_forwards_once()
    {
        using var f = new Fixture(build: () => new SceneObject("Pointer2").AddComponent<WholeScreenPointer>());
        // Gives the surplus pointer a further frame to be gone before the count.
        f.Step();
        Assert.Single(f.Host.FindComponents<WholeScreenPointer>());
        Assert.Single(f.Host.FindComponents<EventForwarder>());

        var pointer = WholeScreenPointer.Instance!;
        // The detector is already registered, so adding it again must leave a single entry.
        pointer.registerGameObject(f.Detector.SceneObject);
        Assert.Single(pointer.registeredGameobjects);
        pointer.forwardPointerDownEvent(Fixture.At(0, 0));
        // Called on the pointer directly, without the host's input, to test the forwarding alone.
        pointer.forwardPointerUpEvent(Fixture.At(0, 500));
        Assert.Equal(new[] { Direction.Up }, f.Swipes);
    }

    [Fact]
    public void A_scene_without_a_pointer_gets_one_for_the_detector()
    {
        using var f = new Fixture(pointer: false);
        // Nothing in this scene adds a pointer explicitly, so adding the detector must have led to
        // one, with the detector registered on it.
        Assert.NotNull(WholeScreenPointer.Instance);
        Assert.True(WholeScreenPointer.Instance!.isRegistered(f.Detector.SceneObject));
    }
}
