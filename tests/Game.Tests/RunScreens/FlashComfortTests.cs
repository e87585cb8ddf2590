/*
 * Steps the hit and death flashes frame by frame under both controller sets, with and without the
 * reduced flashing setting, and checks how opaque they get.
 */
using Engine;
using Xunit;

namespace Game.Tests.RunScreens;

[Collection("Host")]
public class FlashComfortTests
{
    [Theory]
    [InlineData(RunUiContent.Controllers.Master, false, 0.65f, 0.6f)]
    [InlineData(RunUiContent.Controllers.Managers, false, 0.65f, 0.6f)]
    [InlineData(RunUiContent.Controllers.Master, true, 0.3f, 0.3f)]
    [InlineData(RunUiContent.Controllers.Managers, true, 0.3f, 0.3f)]
    public void Hit_and_death_flashes_stay_under_their_peaks_and_the_death_flash_is_never_a_white_frame(
        RunUiContent.Controllers controllers, bool reduce, float hitPeak, float deathPeak)
    {
        // The setting is stored through the seed callback while the scene is created, so the
        // flashes find it from the start.
        using var s = new RunScreenScene(controllers, seed: store => { if (reduce) store.SetInt(FlashComfort.ReduceFlashingKey, 1); });
        var hit = s.Find("HitFlash").GetComponent<Image>()!;
        var death = s.Find("DeathFlash").GetComponent<Image>()!;
        float Peak(Image flash, float seconds)
        {
            float peak = 0;
            for (int i = 0; i < (int)(seconds * 60); i++)
            {
                s.Host.Step(1f / 60);
                // Hidden frames are skipped, so a flash that did not show returns 0 and fails the
                // lower bound below.
                if (!flash.SceneObject.ActiveInHierarchy) continue;
                peak = MathF.Max(peak, flash.Color.A);
                // no frame of white over the whole screen: a warm tint, or less than full opacity
                Assert.False(flash.Color.A > 0.99f && flash.Color.R > 0.99f && flash.Color.G > 0.99f && flash.Color.B > 0.99f);
            }
            return peak;
        }

        s.Run.Stat(RunnerStat.Health).CurrentValue = 10;
        // The lower bound leaves room for a peak that falls between two frames: for 0.65 the range
        // is 0.585 to 0.651.
        Assert.InRange(Peak(hit, 0.3f), hitPeak * 0.9f, hitPeak + 1e-3f);
        s.Kill();
        float deathSeen = Peak(death, 1.5f);
        Assert.InRange(deathSeen, deathPeak * 0.8f, deathPeak + 1e-3f);
        Assert.True(death.Color.B < 0.9f || death.Color.A < 0.01f);
    }
}
