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
}
