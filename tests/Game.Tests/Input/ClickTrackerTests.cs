/*
 * Checks two pieces of pointer handling in small scenes built by the tests themselves: which click
 * and outside-click handlers a tap runs, and how the drag threshold follows the canvas scale.
 * Input goes in through the host, and each step gives it a frame to be handled.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Input;

/// <summary>
/// Keeps these tests from running beside others in the collection; EventSystem.Current, for one, is
/// static.
/// </summary>
[Collection("Host")]
public class ClickTrackerTests
{
    [Fact]
    public void Taps_reach_the_tapped_object_and_the_outside_handlers_of_the_others()
    {
        using var host = new HeadlessHost(new HostOptions { FirstScene = "Taps" });
        SceneObject target = null!, panel = null!;
        host.RegisterScene("Taps", _ =>
        {
            new SceneObject("Camera").AddComponent<Engine.Camera>();
            target = new SceneObject("Target");
            target.Transform.Position = new Vector3(0, 0, 10);
            target.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
            panel = new SceneObject("Panel");
        });
        host.LoadScene("Taps");
        int clicks = 0, panelOutside = 0, targetOutside = 0;
        target.AddOnClick(() => clicks++);
        target.AddOnOutsideClick(() => targetOutside++);
        panel.AddOnOutsideClick(() => panelOutside++);
        // The scene builds no tracker of its own, yet one exists once handlers have been added.
        Assert.NotNull(host.Find(ClickTracker.ObjectName));

        void Tap(float x, float y)
        {
            host.Input.PointerDown(x, y);
            // Press and release get a frame each, so they arrive as separate events.
            host.Step(1f / 60);
            host.Input.PointerUp(x, y);
            host.Step(1f / 60);
        }

        Tap(960, 540);
        Assert.Equal((1, 1, 0), (clicks, panelOutside, targetOutside));

        // Empty space: every outside handler runs, at the press.
        Tap(10, 10);
        Assert.Equal((1, 2, 1), (clicks, panelOutside, targetOutside));

        // A press on the target released elsewhere is no tap.
        host.Input.PointerDown(960, 540);
        host.Step(1f / 60);
        host.Input.PointerUp(10, 10);
        host.Step(1f / 60);
        // The panel's count stays at 2 as well: when the press lands on the target, outside
        // handlers wait for a completed tap.
        Assert.Equal((1, 2, 1), (clicks, panelOutside, targetOutside));
    }

    [Fact]
    public void The_drag_threshold_follows_the_canvas_scale()
    {
        using var host = new HeadlessHost(new HostOptions { FirstScene = "Drag" });
        host.RegisterScene("Drag", _ =>
        {
            var canvasObject = SceneObject.CreateUI("Canvas");
            var canvas = canvasObject.AddComponent<Canvas>();
            // With a constant pixel size the scale is 1.5 whatever the screen size, so the
            // expected threshold does not depend on the host's resolution.
            canvasObject.AddComponent<CanvasScaler>(s => { s.ScaleMode = CanvasScaleMode.ConstantPixelSize; s.ScaleFactor = 1.5f; });
            canvasObject.AddComponent<AdjustEventSystemDragThreshold>(a => a.myCanvas = canvas);
        });
        host.LoadScene("Drag");
        host.Step(1f / 60);
        Assert.Equal(7, EventSystem.Current!.PixelDragThreshold);
    }
}
