/*
 * Tests how Fade moves a CanvasGroup's alpha from start to end, with its delay, clock, completion
 * event and removal. Build puts both components on one panel inside the host's start-up callback;
 * the tests then count frames. The expected alphas fit frames of 1/16 s, the first of which leaves
 * the starting alpha in place.
 */
using Engine;

namespace Game.Tests.Foundation;

[Collection("Host")]
public class FadeTests
{
    private static (HeadlessHost host, Fade fade, CanvasGroup group) Build(Action<Fade> configure)
    {
        Fade? fade = null;
        CanvasGroup? group = null;
        var host = FoundationHost.Start(_ =>
        {
            var panel = SceneObject.CreateUI("panel");
            group = panel.AddComponent<CanvasGroup>();
            fade = panel.AddComponent(configure);
        });
        return (host, fade!, group!);
    }

    [Fact]
    public void Fade_out_stops_blocking_hits_when_it_reaches_zero_and_completes_once()
    {
        var (host, fade, group) = Build(f => { f.StartingAlpha = 1f; f.EndingAlpha = 0f; f.Duration = 0.25f; });
        using var _ = host;
        int completed = 0;
        fade.OnComplete.AddListener(() => completed++);

        host.Frames(2);
        // One counted frame of 0.0625 s out of 0.25 s is a quarter, so alpha is 1 - 0.25.
        Assert.Equal(0.75f, group.Alpha, 1e-5f);
        Assert.True(group.BlocksRaycasts);
        host.Frames(3);
        Assert.Equal(0f, group.Alpha);
        Assert.False(group.BlocksRaycasts);
        Assert.Equal(0, completed);
        // Completion comes a frame after alpha reaches zero, and by default it destroys the Fade
        // but not the group.
        host.Frames(1);
        Assert.Equal(1, completed);
        Assert.False(fade.IsAlive());
        Assert.True(group.IsAlive());
        host.Frames(4);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Equal_ends_complete_on_the_first_step_after_the_delay()
    {
        var (host, fade, group) = Build(f =>
        {
            f.StartingAlpha = 0.5f; f.EndingAlpha = 0.5f; f.Delay = 0.25f; f.DestroyOnComplete = false;
        });
        using var _ = host;
        int completed = 0;
        fade.OnComplete.AddListener(() => completed++);
        host.Frames(3);
        Assert.Equal(0, completed);
        // Three frames are 0.1875 s, short of the 0.25 s delay; five are past it.
        host.Frames(2);
        Assert.Equal(1, completed);
        Assert.True(fade.IsAlive());

        fade.StartFade(); // a kept fade may run again
        host.Frames(5);
        Assert.Equal(2, completed);
    }

    [Fact]
    public void Real_time_fade_runs_while_paused_but_its_delay_is_scaled()
    {
        var (host, fade, group) = Build(f => { f.UseRealTime = true; f.Duration = 0.5f; });
        using var _ = host;
        Time.TimeScale = 0f;
        host.Frames(4);
        Assert.Equal(0.375f, group.Alpha, 1e-5f);

        fade.Delay = 0.1f;
        fade.StartFade();
        // Four real frames last 0.25 s, longer than the 0.1 s delay, so alpha at 0 shows the delay
        // waiting on the stopped game clock.
        host.Frames(4);
        Assert.Equal(0f, group.Alpha);
    }
}
