/*
 * Checks the key bindings twice over: directly, through Bind, Apply, Get and the section they are
 * saved as, and in a running level, where pressed keys must follow the bindings in force. The
 * bindings are static, so they outlast a level and would leak from one test into the next without
 * the reset in Dispose. The replay test leans on this sharing: it records under one set of keys,
 * resets, and plays back under the other.
 */
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Input;

/// <summary>Keys bound to the player's actions: a key does one action only, and a rebound key works in a level.</summary>
public sealed class KeyBindingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case and disposes it afterwards, so this runs
    /// between the rows of a theory as well.
    /// </summary>
    public void Dispose() => KeyBindings.Reset();

    [Theory]
    // another action has the key: refused, naming that action, and nothing changes
    [InlineData(KeyAction.PanUp, 1, KeyCode.A, "already does Move the view left")]
    [InlineData(KeyAction.PlanAhead, 0, KeyCode.Tab, "already does Next airplane")]
    // the action has it in its other slot
    [InlineData(KeyAction.PanLeft, 0, KeyCode.A, "already does this")]
    // the window's own keys
    [InlineData(KeyAction.Speed, 0, KeyCode.F11, "kept by the game")]
    [InlineData(KeyAction.Speed, 0, KeyCode.LeftShift, "kept by the game")]
    // a free key, an emptied slot, the same key again: bound
    [InlineData(KeyAction.PreviousAirplane, 0, KeyCode.Q, null)]
    [InlineData(KeyAction.NextAirplane, 0, KeyCode.None, null)]
    [InlineData(KeyAction.Speed, 0, KeyCode.Space, null)]
    public void A_key_is_bound_only_when_no_other_action_has_it(KeyAction action, int slot, KeyCode key, string? refusal)
    {
        // The whole section is kept, so a refusal that altered some other action would show too.
        var before = KeyBindings.ToSection();
        // Bind answers null when the key is bound and a sentence for the player when it is
        // refused.
        var said = KeyBindings.Bind(action, slot, key);
        if (refusal == null)
        {
            Assert.Null(said);
            Assert.Equal(key, KeyBindings.Get(action, slot));
            return;
        }
        Assert.NotNull(said);
        Assert.Contains(refusal, said);
        Assert.Equal(before, KeyBindings.ToSection());
    }

    [Theory]
    [InlineData(KeyPreset.Standard)]
    [InlineData(KeyPreset.LeftHand)]
    [InlineData(KeyPreset.MouseOnly)]
    public void Every_preset_gives_each_key_one_action_and_reads_back_from_its_section(KeyPreset preset)
    {
        KeyBindings.Apply(preset);
        // Empty slots are left out, since many actions may share None. Equal counts with and
        // without Distinct then mean no key is used twice: A, Q, A would give 3 against 2.
        var keys = KeyBindings.Actions.SelectMany(a => new[] { KeyBindings.Get(a, 0), KeyBindings.Get(a, 1) }).Where(k => k != KeyCode.None).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.DoesNotContain(keys, k => KeyBindings.Reserved.Contains(k));
        Assert.NotEqual(KeyCode.None, KeyBindings.Main(KeyAction.Back));
        var section = KeyBindings.ToSection();
        // Another preset is put in first; otherwise the last check would pass even if Read changed
        // nothing.
        KeyBindings.Apply(preset == KeyPreset.Standard ? KeyPreset.LeftHand : KeyPreset.Standard);
        using var doc = System.Text.Json.JsonDocument.Parse(System.Text.Json.JsonSerializer.Serialize(section));
        Assert.Null(KeyBindings.Read(doc.RootElement));
        Assert.Equal(section, KeyBindings.ToSection());
    }

    [Fact]
    public void A_rebound_key_selects_the_next_airplane_and_the_old_one_no_longer_does()
    {
        using var play = new LevelPlay();
        Assert.True(play.Host.RunUntil(() => InputManager.AirplanesInCardOrder().Count > 0, 30f));
        Assert.Null(KeyBindings.Bind(KeyAction.NextAirplane, 0, KeyCode.N));
        play.Key(KeyCode.Tab);
        // Slot 0 held Tab before the rebinding, so a press of Tab must now select nothing.
        Assert.Null(Airplane.ActiveAirplane);
        play.Key(KeyCode.N);
        Assert.Same(InputManager.AirplanesInCardOrder()[0], Airplane.ActiveAirplane);
    }

    [Fact]
    public void A_replay_plays_back_with_the_keys_it_was_played_with()
    {
        ReplayFile recorded;
        Airplane? selected;
        using (var play = new LevelPlay())
        {
            Assert.True(play.Host.RunUntil(() => InputManager.AirplanesInCardOrder().Count > 0, 30f));
            Assert.Null(KeyBindings.Bind(KeyAction.NextAirplane, 0, KeyCode.N));
            // Started after the key was bound and the airplane had arrived, so neither is an input
            // in the recording; the keys have to travel with it in some other way.
            using var recorder = new ReplayRecorder(play.Host.World, "Level 02", 1, "keys");
            play.Key(KeyCode.N);
            selected = Airplane.ActiveAirplane;
            Assert.NotNull(selected);
            recorder.Dispose();
            recorded = ReplayFile.Parse(recorder.File.Write());
        }
        // the player has gone back to the standard keys since
        KeyBindings.Reset();
        using (var again = new LevelPlay())
        {
            // Brings the second level to the point where the recorder was started before the
            // player takes over.
            Assert.True(again.Host.RunUntil(() => InputManager.AirplanesInCardOrder().Count > 0, 30f));
            using (var player = new ReplayPlayer(again.Host.World, recorded))
                while (!player.Finished) player.Step(again.Host);
            // The two levels hold different airplane objects, so they are matched by call sign.
            Assert.Equal(selected.callSign, Airplane.ActiveAirplane?.callSign);
        }
        // Checked after the player is disposed: the recording's keys must not stay behind as the
        // player's own.
        Assert.Equal(KeyCode.Tab, KeyBindings.Main(KeyAction.NextAirplane));
    }

    [Fact]
    public void A_key_bound_by_the_player_no_longer_works_as_a_developer_speed_key()
    {
        using var play = new LevelPlay();
        KeyBindings.Apply(KeyPreset.LeftHand);
        play.Key(KeyCode.Z); // card 6 in the left-hand set, eight times as fast otherwise
        Assert.Equal(1f, Time.timeScale);
        // The refusal names the missing card 6, which proves the key reached the card action and
        // was not merely ignored.
        Assert.Contains(play.Refusals, r => r.Contains('6'));
    }
}
