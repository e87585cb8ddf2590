/*
 * Drives the booted game to check that pressing a button makes a sound and that the drag threshold
 * follows the canvas. The tests act through GameDriver, then read static state:
 * AudioService.Instance and EventSystem.Current. Sharing that state is why both classes sit in the
 * "Host" collection, whose tests xUnit runs one after another.
 */
using Engine;
using Game.Tests.Quality;
using Xunit;

namespace Game.Tests.RunScreens;

[Collection("Host")]
public class ButtonClickTests
{
    [Fact]
    public void A_button_clicks_when_tapped_or_pressed_from_the_keys()
    {
        using var game = GameDriver.Boot();
        Assert.True(game.WaitFor(() => game.CanTap("TapParent", out _), 5));
        game.Tap("TapParent");
        Assert.True(game.WaitFor(() => game.CanTap("SettingsMenuButton", out _), 5));
        bool Clicking() => AudioService.Instance.OneShotAudioSource.IsPlaying;
        // The tap on TapParent may still be sounding, so a quiet second passes before silence is
        // taken as the baseline.
        game.Seconds(1f);
        Assert.False(Clicking());

        Assert.True(game.Tap("SettingsMenuButton"));
        Assert.True(Clicking());
        game.Seconds(1f);
        Assert.False(Clicking());

        // a button pressed from code (the keys, a pad) clicks as well; one that cannot be pressed stays silent
        var close = game.Host.FindComponents<Button>().First(b => b.SceneObject.Name == "Close" && b.SceneObject.ActiveInHierarchy);
        close.Interactable = false;
        close.Press();
        Assert.False(Clicking());
        close.Interactable = true;
        close.Press();
        Assert.True(Clicking());
        Assert.Empty(game.Errors);
    }
}

[Collection("Host")]
public class DragThresholdTests
{
    /// <summary>
    /// The figures fit 5 pixels at a height of 1080, scaled and cut to a whole number: 1620 gives
    /// 7.5, so 7, and 720 gives 3.33, so 3. A UI scale of 150 leaves 5 as it is.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 100, 5)]
    [InlineData(2880, 1620, 100, 7)]
    [InlineData(1280, 720, 100, 3)]
    [InlineData(1920, 1080, 150, 5)]
    public void The_running_scene_scales_the_drag_threshold_with_its_canvas(int width, int height, int uiScale, int threshold)
    {
        using var game = GameDriver.Boot(width: width, height: height, firstScene: GameDriver.Running, store: s => s.SetInt(UiScale.Key, uiScale));
        game.Frames(2);
        Assert.Equal(threshold, EventSystem.Current!.PixelDragThreshold);
    }
}
