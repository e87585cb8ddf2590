/*
 * Plays each animation twice, as a shortcut tween on object "a" and as a handle-free Play call on
 * object "b", and demands exactly equal values on every compared frame. The first test overlaps
 * pulses and flashes through a slowed stretch, then warms the pool and measures allocations with
 * only the handle-free form running. The second takes one screen animation per case and also
 * compares completion calls. Time.TimeScale is static, so each test sets it back to 1 when its
 * comparison loop ends.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Foundation;

/// <summary>
/// Tweens played without a handle look exactly as the shortcuts' tweens do, overlapping, delayed, on
/// either clock and through a slowed time scale, and once warm they make nothing.
/// </summary>
[Collection("Host")]
public class HandlelessTweenTests
{
    [Fact]
    public void Pulses_and_flashes_match_the_shortcut_tweens_frame_for_frame_and_allocate_nothing_once_warm()
    {
        SceneObject? a = null, b = null;
        Image? flashA = null, flashB = null;
        using var host = FoundationHost.Start(_ =>
        {
            a = SceneObject.CreateUI("a");
            b = SceneObject.CreateUI("b");
            flashA = SceneObject.CreateUI("flashA").AddComponent<Image>();
            flashB = SceneObject.CreateUI("flashB").AddComponent<Image>();
        });
        // A static lambda captures nothing and is made once, so passing it on each flash adds
        // nothing to the allocation count.
        Action<Graphic> hide = static g => g.SceneObject.SetActive(false);

        // Starts whatever is due on this frame, on "b" if pooled and on "a" if not. Both calls
        // must come before the same Step for the pairs to stay level.
        void Start(int frame, bool pooled)
        {
            // A pulse lasts 0.15 s, about nine frames. Starts on frames 7 and 11 are four apart,
            // so the second pulse begins while the first still drives the same scale.
            if (frame % 7 == 0 || frame % 11 == 0)
            {
                // a pulse: up, then back after a delay; starts overlap while earlier ones still play
                if (pooled)
                {
                    b!.Transform.PlayScale(new Vector3(1.35f), 0.1f, 0, Ease.OutCubic);
                    b.Transform.PlayScale(Vector3.One, 0.05f, 0.1f, Ease.OutCubic);
                }
                else
                {
                    a!.Transform.DoScale(new Vector3(1.35f), 0.1f).SetDelay(0).SetUpdate(false).SetEase(Ease.OutCubic);
                    a.Transform.DoScale(Vector3.One, 0.05f).SetDelay(0.1f).SetUpdate(false).SetEase(Ease.OutCubic);
                }
            }
            if (frame % 23 == 0)
            {
                var flash = pooled ? flashB! : flashA!;
                flash.Color = new Color(1, 0, 0, 0.6f);
                flash.SceneObject.SetActive(true);
                // The flash ignores the time scale while the pulses follow it, so the slowed
                // stretch tests both clocks side by side.
                if (pooled) flash.PlayFade(0, 0.2f, 0, Ease.InQuad, timeScaleIndependent: true, hide);
                else Shortcut(flash);
            }
        }
        // apart: its closure would otherwise be made on every flash, pooled or not
        static void Shortcut(Image flash)
            => flash.DoFade(0, 0.2f).SetDelay(0).SetUpdate(true).SetEase(Ease.InQuad).OnComplete(() => flash.SceneObject.SetActive(false));

        for (int frame = 0; frame < 430; frame++)
        {
            Time.TimeScale = frame is > 150 and < 250 ? 0.5f : 1f;
            // Starts end at frame 400. The last pulse begins on 399 and the last flash on 391, and
            // the remaining 30 frames let both finish before the rest state is checked.
            if (frame < 400) { Start(frame, pooled: false); Start(frame, pooled: true); }
            host.Step(1f / 60);
            Assert.Equal(a!.Transform.LocalScale, b!.Transform.LocalScale);
            Assert.Equal(flashA!.Color, flashB!.Color);
            Assert.Equal(flashA.SceneObject.ActiveSelf, flashB.SceneObject.ActiveSelf);
        }
        Time.TimeScale = 1f;
        Assert.Equal(Vector3.One, b!.Transform.LocalScale);
        Assert.False(flashB!.SceneObject.ActiveSelf);

        // one whole cycle of the starts' pattern fills the pool to its peak
        for (int frame = 0; frame < 7 * 11 * 23; frame++)
        {
            Start(frame, pooled: true);
            host.Step(1f / 60);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 600; frame++)
        {
            Start(frame, pooled: true);
            host.Step(1f / 60);
        }
        // The count covers this thread's allocations across whole frames, so host.Step must
        // allocate nothing either, not just the Play calls.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // The screens' words (slide in from an offset, move by, grow from, fade in from, fade to, colour to),
    // each as the shortcut tween and as one without a handle, started on objects that stand alike.
    public static TheoryData<string> Forms => new() { "slide from", "move by", "move to", "grow from", "fade from", "fade to", "colour to", "fill" };

    [Theory]
    [MemberData(nameof(Forms))]
    public void The_screens_tweens_without_a_handle_play_as_the_shortcut_tweens(string form)
    {
        Image? a = null, b = null;
        using var host = FoundationHost.Start(_ =>
        {
            a = SceneObject.CreateUI("a").AddComponent<Image>();
            b = SceneObject.CreateUI("b").AddComponent<Image>();
        });
        // No start value is the neutral one for its property, so mixing up relative with absolute,
        // or from with to, changes the result.
        foreach (var g in new[] { a!, b! })
        {
            g.Transform.LocalPosition = new Vector3(10, -20, 0);
            g.Transform.LocalScale = new Vector3(1, 2, 1);
            g.Color = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        }
        int doneA = 0, doneB = 0;
        Action thenA = () => doneA++, thenB = () => doneB++;
        var ta = a!.Transform;
        var tb = b!.Transform;
        switch (form)
        {
            case "slide from":
                // From with true takes the value as an offset: the image starts at (10, -1220, 0)
                // and slides to where it stood, (10, -20, 0).
                ta.DoLocalMove(new Vector3(0, -1200, 0), 0.4f).From(true).SetDelay(0.1f).SetEase(Ease.InOutCubic).OnComplete(thenA);
                tb.PlayLocalMove(new Vector3(0, -1200, 0), 0.4f, 0.1f, Ease.InOutCubic, relative: true, from: true, onComplete: thenB);
                break;
            case "move by":
                // Ends at (50, 20, 0), the start plus the offset; OutBack overshoots on the way,
                // so the frames compared include values past the target.
                ta.DoLocalMove(new Vector3(40, 40, 0), 0.3f).SetRelative().SetDelay(0.6f).SetEase(Ease.OutBack).OnComplete(thenA);
                tb.PlayLocalMove(new Vector3(40, 40, 0), 0.3f, 0.6f, Ease.OutBack, relative: true, onComplete: thenB);
                break;
            case "move to":
                // No ease is named on either side, so this case also compares the two defaults.
                ta.DoLocalMove(new Vector3(5, 5, 5), 0.3f).SetUpdate(true).OnComplete(thenA);
                tb.PlayLocalMove(new Vector3(5, 5, 5), 0.3f, timeScaleIndependent: true, onComplete: thenB);
                break;
            case "grow from":
                ta.DoScale(new Vector3(10), 0.5f).From().SetDelay(0.6f).SetEase(Ease.OutBounce).OnComplete(thenA);
                tb.PlayScaleFrom(new Vector3(10), 0.5f, 0.6f, Ease.OutBounce, onComplete: thenB);
                break;
            case "fade from":
                a.DoFade(0, 0.2f).From().SetDelay(1f).OnComplete(thenA);
                b.PlayAlpha(0, 0.2f, 1f, from: true, onComplete: thenB);
                break;
            case "fade to":
                a.DoFade(1, 1.5f).SetDelay(0.25f).SetEase(Ease.InQuad).OnComplete(thenA);
                b.PlayAlpha(1, 1.5f, 0.25f, Ease.InQuad, onComplete: thenB);
                break;
            case "fill":
                a.FillAmount = b.FillAmount = 0.25f;
                a.DoFillAmount(0.9f, 1f).SetDelay(1.2f).SetEase(Ease.OutSine).OnComplete(thenA);
                b.PlayFillAmount(0.9f, 1f, 1.2f, Ease.OutSine, onComplete: thenB);
                break;
            case "colour to":
                a.DoColor(new Color(0, 0, 0, 0), 1.25f).SetDelay(0.25f).SetEase(Ease.InExpo).OnComplete(thenA);
                b.PlayColor(new Color(0, 0, 0, 0), 1.25f, 0.25f, Ease.InExpo, onComplete: thenB);
                break;
        }
        // 160 frames are about 2.67 s. The 39 slowed frames cost 0.325 s, which leaves 2.34 s of
        // scaled time, enough for the longest case, "fill", at 1.2 + 1 = 2.2 s.
        for (int frame = 0; frame < 160; frame++)
        {
            // a slowed stretch: the real-time form must not slow
            Time.TimeScale = frame is > 20 and < 60 ? 0.5f : 1f;
            // Comparing before the step makes frame 0 check what the start call itself does to the
            // object, before any time has passed.
            Assert.Equal(ta.LocalPosition, tb.LocalPosition);
            Assert.Equal(ta.LocalScale, tb.LocalScale);
            Assert.Equal(a.Color, b.Color);
            Assert.Equal(a.FillAmount, b.FillAmount);
            Assert.Equal(doneA, doneB);
            host.Step(1f / 60);
        }
        Time.TimeScale = 1f;
        // Each callback must have run exactly once, and no tween of either kind may be left
        // active.
        Assert.Equal((1, 1), (doneA, doneB));
        Assert.Equal(0, Tweens.ActiveCount);
    }
}
