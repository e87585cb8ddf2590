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
        Action<Graphic> hide = static g => g.SceneObject.SetActive(false);

        void Start(int frame, bool pooled)
        {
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
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
