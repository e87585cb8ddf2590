using Engine;
using Xunit;

namespace Game.Tests.RunScreens;

[Collection("Host")]
public class UnlearnedMoveSignTests
{
    [Theory]
    // nothing learned: the three gated moves answer, the jump just jumps
    [InlineData(null, "s", "Fast fall: learn Vigor at the guild")]
    [InlineData(null, "d", "Dash: learn it at the guild")]
    [InlineData(null, "left", "Shield bash: learn Bash at the guild")]
    [InlineData(null, "w", null)]
    // a learned move gives no sign, even where it cannot be cast just now
    [InlineData("Dash.v1", "d", null)]
    [InlineData("Bash.v1", "a", null)]
    public void A_move_pressed_before_it_is_learned_answers_with_a_greyed_sign_and_a_soft_sound(string? owned, string key, string? caption)
    {
        using var s = new RunScreenScene(seed: store => { if (owned is not null) store.SetInt("CharacterUpgrade." + owned, 1); });
        var sign = s.Find("UnlearnedMoveSign").GetComponent<UnlearnedMoveSign>()!;
        int voices = AudioMixer.Current!.VoiceCount;
        s.Host.Input.KeyDown(key);
        s.Host.Step(1f / 60);
        s.Host.Input.KeyUp(key);
        s.Host.Step(1f / 60);
        if (caption is null)
        {
            Assert.Equal(0, sign.Shown);
            Assert.False(s.Find("Sign").ActiveSelf);
            return;
        }
        Assert.Equal(1, sign.Shown);
        Assert.True(s.Find("Sign").ActiveSelf);
        Assert.Equal(caption, s.TextNamed("Caption").Content);
        Assert.True(AudioMixer.Current!.VoiceCount > voices);
        // the run itself is untouched, and the sign goes away by itself
        Assert.Empty(s.Run.Runner.AbilitiesBeingPerformed);
        s.Seconds(1.5f);
        Assert.False(s.Find("Sign").ActiveSelf);

        // under the pause menu a key is no move
        s.Wiring.Pause();
        s.Host.Input.KeyDown(key);
        s.Host.Step(1f / 60);
        Assert.Equal(1, sign.Shown);
        Assert.Empty(s.Host.Log.Errors);
    }

    [Fact]
    public void Pressing_a_move_not_learned_again_and_again_allocates_nothing()
    {
        using var s = new RunScreenScene();
        var sign = s.Find("UnlearnedMoveSign").GetComponent<UnlearnedMoveSign>()!;
        void Press(string key)
        {
            s.Host.Input.KeyDown(key);
            s.Host.Step(1f / 60);
            s.Host.Input.KeyUp(key);
            s.Host.Step(1f / 60);
        }
        // the first showing of each sign and its sound fill the pools
        foreach (var key in new[] { "d", "a", "s" }) { Press(key); s.Seconds(1.5f); }
        int shown = sign.Shown;
        var allocating = new List<string>();
        void Measured(string? key, int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                if (key is not null && i == 0) s.Host.Input.KeyDown(key);
                if (key is not null && i == 1) s.Host.Input.KeyUp(key);
                s.Host.Step(1f / 60);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (bytes > 0) allocating.Add($"{key} frame {i}: {bytes} B");
            }
        }
        // pressed again while it shows, and after it has gone
        foreach (var key in new[] { "d", "d", "a", "s", "a" }) Measured(key, 20);
        Measured(null, 90);
        Assert.Equal(shown + 5, sign.Shown);
        Assert.False(s.Find("Sign").ActiveSelf);
        Assert.True(allocating.Count == 0, string.Join(", ", allocating));
    }
}
