/*
 * Tests the key bindings from the stored text up to the runner's reaction. KeyBindings is static
 * and works on the settings of the current host, so a test creates a host before it asks for keys.
 * An action has two slots, and most results are compared as the text that Keys joins from them.
 * The last two tests build a run instead, send key or pad input and look at which ability the
 * runner performs.
 */
using Engine;
using Game.Tests.Run;

/// <summary>Rebinding the run's keys: conflicts, damaged stored values, and the keys and pad in a run.</summary>
[Collection("Host")]
public class KeyBindingTests
{
    /// <summary>
    /// The host is constructed but not booted, since its settings and log are what these tests
    /// need.
    /// </summary>
    static HeadlessHost Host() => new(new HostOptions());

    /// <summary>
    /// Joins the keys in slot order, so "w,up" means w in slot 0 and up in slot 1. An empty slot
    /// leaves no mark: Dash without its second key reads "d".
    /// </summary>
    static string Keys(BoundAction a) => string.Join(",", KeyBindings.Keys(a));

    [Fact]
    public void Without_a_stored_value_the_keys_are_the_old_fixed_ones()
    {
        using var host = Host();
        Assert.Equal("w,up", Keys(BoundAction.Jump));
        Assert.Equal("s,down", Keys(BoundAction.FastFall));
        Assert.Equal("d,right", Keys(BoundAction.Dash));
        Assert.Equal("a,left", Keys(BoundAction.Bash));
        Assert.Equal("escape,p", Keys(BoundAction.Pause));
        // Reading the defaults must not write them, so the settings stay free of binding keys
        // until the player changes one.
        Assert.DoesNotContain(host.Settings.Keys, k => k.StartsWith(KeyBindings.KeyPrefix));
    }

    // action, slot, key -> done, jump, fast fall, dash, bash, pause afterwards, and words the message holds
    [Theory]
    [InlineData(BoundAction.Jump, 1, "space", true, "w,space", "s,down", "d,right", "a,left", "escape,p", "Jump")]
    [InlineData(BoundAction.Jump, 0, "s", true, "s,up", "w,down", "d,right", "a,left", "escape,p", "Swapped")]   // swapped with fast fall
    [InlineData(BoundAction.Jump, 1, "w", true, "up,w", "s,down", "d,right", "a,left", "escape,p", "Jump")]      // its own other slot: they trade
    [InlineData(BoundAction.Dash, 0, "escape", false, "w,up", "s,down", "d,right", "a,left", "escape,p", "Esc")]  // kept for pause and back
    [InlineData(BoundAction.Bash, 0, "f11", false, "w,up", "s,down", "d,right", "a,left", "escape,p", "window")]
    [InlineData(BoundAction.Pause, 0, "w", false, "w,up", "s,down", "d,right", "a,left", "escape,p", "Esc")]      // Esc would go to jump
    [InlineData(BoundAction.Pause, 1, "w", true, "p,up", "s,down", "d,right", "a,left", "escape,w", "Swapped")]
    public void Rebinding_swaps_or_refuses_with_a_message(BoundAction a, int slot, string key, bool done,
        string jump, string fall, string dash, string bash, string pause, string says)
    {
        using var host = Host();
        // A taken key is traded for the one it replaces. Putting s in jump's slot 0 sends jump's w
        // to fast fall's slot 0, which gives "s,up" and "w,down". A refusal leaves the five
        // actions as they were.
        var r = KeyBindings.Rebind(a, slot, key);
        Assert.Equal(done, r.Done);
        Assert.Contains(says, r.Message);
        // The five actions are compared together so that a change to an action that was not
        // involved shows up; the expected array follows the order of KeyBindings.All.
        Assert.Equal(new[] { jump, fall, dash, bash, pause }, KeyBindings.All.Select(Keys));
    }

    [Fact]
    public void A_key_moves_from_an_action_with_two_into_an_empty_slot_but_never_leaves_one_with_none()
    {
        using var host = Host();
        Assert.True(KeyBindings.Clear(BoundAction.Dash, 1).Done);
        Assert.Equal("d", Keys(BoundAction.Dash));
        Assert.False(KeyBindings.Clear(BoundAction.Dash, 0).Done);            // its only key
        // Dash's slot 1 is empty, so there is no key to give back and "down" simply moves.
        var moved = KeyBindings.Rebind(BoundAction.Dash, 1, "down");           // fast fall keeps s
        Assert.True(moved.Done);
        Assert.Equal("d,down", Keys(BoundAction.Dash));
        Assert.Equal("s", Keys(BoundAction.FastFall));
        // Empties the slot again so that the next request has nothing to trade. The cleared "down"
        // does not return to fast fall, which is left with s alone.
        Assert.True(KeyBindings.Clear(BoundAction.Dash, 1).Done);
        var refused = KeyBindings.Rebind(BoundAction.Dash, 1, "s");           // fast fall's only key
        Assert.False(refused.Done);
        Assert.Contains("only key", refused.Message);
        Assert.Equal("s", Keys(BoundAction.FastFall));

        // The restore brings back "down" for fast fall as well, not just the keys of the action
        // changed last.
        KeyBindings.RestoreDefaults();
        Assert.Equal("d,right", Keys(BoundAction.Dash));
        Assert.Equal("s,down", Keys(BoundAction.FastFall));
    }

    [Theory]
    [InlineData("")]
    [InlineData("d,right,x")]         // three keys
    [InlineData("x,x")]
    [InlineData("Right")]             // not as the input names keys
    [InlineData("escape")]            // not dash's to have
    [InlineData("w")]                 // jump's already
    [InlineData("zzz")]               // no key has that name
    [InlineData("d,zzz")]
    public void A_damaged_stored_value_reads_as_the_default_and_the_player_is_told(string stored)
    {
        using var host = Host();
        // Written straight to the settings, past the checks that Rebind makes, so the reading side
        // has to reject it.
        host.Settings.SetString(KeyBindings.StoreKey(BoundAction.Dash), stored);
        // One bad part spoils the whole value: "d,zzz" falls back to "d,right" and does not keep
        // the d.
        Assert.Equal("d,right", Keys(BoundAction.Dash));
        Assert.Equal("w,up", Keys(BoundAction.Jump));
        Assert.Contains("Dash: \"" + stored + "\" ", host.Settings.Notice);
        Assert.Contains("; Dash uses D / Right.", host.Settings.Notice);
    }

    [Fact]
    public void An_unknown_key_name_is_not_taken_as_a_key()
    {
        using var host = Host();
        host.Settings.SetString(KeyBindings.StoreKey(BoundAction.Jump), "zzz");
        // Describe gives the names shown to the player, "W / Up", where Keys gives the input's own
        // "w,up".
        Assert.Equal("W / Up", KeyBindings.Describe(BoundAction.Jump));
        Assert.Equal("Jump: \"zzz\" is not a key this game knows; Jump uses W / Up.", host.Settings.Notice);
    }

    [Fact]
    public void A_stored_value_of_the_wrong_type_reads_as_the_default_and_says_so()
    {
        using var host = Host();
        // A number is stored where text is expected. This mismatch is looked for in the host's
        // log, not in the notice.
        host.Settings.SetInt(KeyBindings.StoreKey(BoundAction.Dash), 7);
        Assert.Equal("d,right", Keys(BoundAction.Dash));
        Assert.Contains(host.Log.Lines, l => l.Contains(KeyBindings.StoreKey(BoundAction.Dash)));
    }

    [Fact]
    public void The_runner_jumps_on_a_rebound_key_and_no_longer_on_the_old_one()
    {
        // The binding is stored while the run is being created, so the runner starts with it;
        // "space" takes the place of "w" and "up" stays.
        using var run = RunScene.Create(seed: s => s.SetString(KeyBindings.StoreKey(BoundAction.Jump), "space,up")).Settle();
        run.Press("w");
        // This has to be checked before the space press, which puts the jump among the abilities
        // being performed.
        Assert.Empty(run.Runner.AbilitiesBeingPerformed);
        run.Press("space");
        Assert.Contains(run.Runner.UpSwipeAbility, run.Runner.AbilitiesBeingPerformed);
    }

    [Theory]
    [InlineData(PadButton.Y)]
    [InlineData(PadButton.Up)]
    [InlineData(PadButton.StickUp)]
    public void The_pad_jumps_with_the_d_pad_a_stick_flick_or_the_top_face_button(string button)
    {
        using var run = RunScene.Create().Settle();
        run.Host.Input.PadConnected(true);
        // The stick reports a position and not a press, so the flick is sent as fully up, (0, 1),
        // while the other buttons go by name.
        if (button == PadButton.StickUp) run.Host.Input.PadStick(0, 1);
        else run.Host.Input.PadButtonPress(button);
        // The input is only queued until a frame runs, and one frame must be enough to start the
        // jump.
        run.Frames(1);
        Assert.Contains(run.Runner.UpSwipeAbility, run.Runner.AbilitiesBeingPerformed);
    }
}
