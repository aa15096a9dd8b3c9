/*
 * Checks the table that maps input actions to keys, pad buttons, mouse buttons and touch:
 * rebinding, storage in the preferences and the text form of a binding. The table and the input
 * state are static, so the constructor points the preferences at the scope's own folder and resets
 * the input, and Dispose resets it again before the scope goes. Tests that need key presses run
 * one input frame through Frame, whose source writes the key states when polled.
 */
using Pebble.Tests.Services;

namespace Pebble.Tests.Controls;

[Collection("Engine")]
public sealed class InputMapTests : IDisposable
{
    readonly EngineStateScope _scope = new();

    public InputMapTests()
    {
        // The preferences are redirected first, so that stored bindings are read from and written
        // to the test's folder.
        Prefs.Configure(_scope.Dir);
        Pebble.Input.Reset();
    }

    public void Dispose()
    {
        Pebble.Input.Reset();
        _scope.Dispose();
    }

    static InputBinding K(Key k) => InputBinding.Of(k);

    sealed class Feed(Action write) : IInputSource
    {
        public void Poll() => write();
    }

    /// <summary>One input frame in which the backend writes what <paramref name="feed"/> says.</summary>
    static void Frame(Action feed)
    {
        // Key states are written during the poll inside BeginFrame, as a real backend would do it.
        // The source is removed afterwards so that it cannot feed a later frame.
        Pebble.Input.Source = new Feed(feed);
        Pebble.Input.BeginFrame(1f / 60f);
        Pebble.Input.Source = null;
    }

    [Fact]
    public void A_key_bound_to_another_action_of_the_group_is_swapped_never_lost()
    {
        // Pause holds Escape and P; binding P to the hop's Space slot gives Pause the Space.
        int spaceSlot = InputMap.BindingsOf(InputAction.Hop).ToList().IndexOf(K(Key.Space));
        Assert.True(InputMap.Rebind(InputAction.Hop, spaceSlot, K(Key.P)));
        Assert.Contains(K(Key.P), InputMap.BindingsOf(InputAction.Hop));
        Assert.DoesNotContain(K(Key.Space), InputMap.BindingsOf(InputAction.Hop));
        Assert.Contains(K(Key.Space), InputMap.BindingsOf(InputAction.Pause));
        Assert.DoesNotContain(K(Key.P), InputMap.BindingsOf(InputAction.Pause));
        // Space still presses the selected button: confirm is another group.
        Assert.Contains(K(Key.Space), InputMap.BindingsOf(InputAction.Confirm));
    }

    [Fact]
    public void Random_rebinds_keep_every_binding_of_a_group()
    {
        // A fixed seed makes a failing step repeatable, and the step number in the message leads
        // back to it.
        var rng = new Random(7);
        var actions = Enum.GetValues<InputAction>();
        // None and Count are markers in the enum and not keys, so both ends are left out.
        var keys = Enum.GetValues<Key>().Where(k => k is > Key.None and < Key.Count).ToArray();
        for (int step = 0; step < 400; step++)
        {
            var action = actions[rng.Next(actions.Length)];
            int group = InputMap.GroupOf(action);
            // ToHashSet takes the snapshot now; a lazy query would be evaluated after the rebind
            // and compare the table with itself.
            var before = actions.Where(a => InputMap.GroupOf(a) == group).SelectMany(InputMap.BindingsOf).ToHashSet();
            int slot = rng.Next(InputMap.BindingsOf(action).Count);
            var given = InputMap.BindingsOf(action)[slot];
            var key = K(keys[rng.Next(keys.Length)]);
            bool wasInGroup = before.Contains(key);
            InputMap.Rebind(action, slot, key);
            var after = actions.Where(a => InputMap.GroupOf(a) == group).SelectMany(InputMap.BindingsOf).ToHashSet();
            Assert.Contains(key, InputMap.BindingsOf(action));
            // What the group could do before, it can still do; a key new to the group takes one place.
            var expected = new HashSet<InputBinding>(before) { key };
            if (!wasInGroup) expected.Remove(given);
            Assert.True(expected.SetEquals(after), $"step {step}: {action} slot {slot} ← {key}");
            // No action of any group may end up without a binding, or the player could not reach
            // it.
            foreach (var a in actions) Assert.NotEmpty(InputMap.BindingsOf(a));
        }
    }

    [Fact]
    public void The_named_buttons_follow_the_table()
    {
        int slot = InputMap.BindingsOf(InputAction.Confirm).ToList().IndexOf(K(Key.Enter));
        InputMap.Rebind(InputAction.Confirm, slot, K(Key.X));
        Frame(() => Pebble.Input.SetKey(Key.X, true));
        // "Submit" is answered from the bindings of Confirm, so the new key X triggers it and, in
        // the next frame, the replaced Enter does not.
        Assert.True(Pebble.Input.GetButtonDown("Submit"));
        Frame(() => { Pebble.Input.SetKey(Key.X, false); Pebble.Input.SetKey(Key.Enter, true); });
        Assert.False(Pebble.Input.GetButtonDown("Submit"));
    }

    [Fact]
    public void The_table_is_kept_in_the_preferences_and_read_back()
    {
        // Slot 1 of Pause holds P by default. Rebinding writes the preferences immediately, with
        // no separate save.
        InputMap.Rebind(InputAction.Pause, 1, K(Key.Q));
        string stored = Prefs.GetString(InputMap.PrefsKey);
        Assert.Contains("Pause=key:Escape,key:Q,pad:Start", stored);
        // Restores only the table in memory and leaves the stored text, so the load that follows
        // has something to read back. ResetToDefaults further down also deletes the stored key.
        InputMap.ResetTable();
        Assert.DoesNotContain(K(Key.Q), InputMap.BindingsOf(InputAction.Pause));
        InputMap.LoadFromPrefs();
        Assert.Equal(new[] { K(Key.Escape), K(Key.Q), InputBinding.Of(PadButton.Start) }, InputMap.BindingsOf(InputAction.Pause));
        InputMap.ResetToDefaults();
        Assert.False(Prefs.HasKey(InputMap.PrefsKey));
        Assert.Equal(InputMap.DefaultsOf(InputAction.Pause), InputMap.BindingsOf(InputAction.Pause));
    }

    /// <summary>
    /// Damage is contained as narrowly as possible. An unreadable binding is dropped and the rest
    /// of its line is kept; an action left with no binding gets its defaults back; an unknown
    /// action or a line without an equals sign does not stop the other lines. Numbers are not
    /// accepted as key names, so key:17 counts as unreadable.
    /// </summary>
    [Theory]
    [InlineData("Pause=key:Nope,key:Q", "Pause", "key:Q")]
    [InlineData("Pause=", "Pause", "key:Escape,key:P,pad:Start")]
    [InlineData("Pause=key:17", "Pause", "key:Escape,key:P,pad:Start")]
    [InlineData("Jump=key:J\nHop=pad:B,mouse:0", "Hop", "pad:B,mouse:0")]
    [InlineData("garbage", "Cancel", "key:Escape,key:Back,pad:B")]
    public void A_damaged_stored_table_is_logged_and_keeps_the_defaults_where_it_is_damaged(string stored, string action, string expected)
    {
        Prefs.SetString(InputMap.PrefsKey, stored);
        InputMap.LoadFromPrefs();
        Assert.Equal(expected, InputMap.Describe(Enum.Parse<InputAction>(action)));
        Assert.True(_scope.Warnings > 0, "the damage was not logged");
    }

    /// <summary>
    /// Each text must survive a round trip unchanged, since this form is what the preferences hold.
    /// Touch has no code, so it is written without a colon and reads back as 0.
    /// </summary>
    [Theory]
    [InlineData("key:Space", BindingKind.Key, (int)Key.Space)]
    [InlineData("pad:Start", BindingKind.Pad, (int)PadButton.Start)]
    [InlineData("mouse:2", BindingKind.Mouse, 2)]
    [InlineData("touch", BindingKind.Touch, 0)]
    public void Bindings_read_and_write_their_stored_form(string text, BindingKind kind, int code)
    {
        Assert.True(InputBinding.TryParse(text, out var b));
        Assert.Equal(new InputBinding(kind, code), b);
        Assert.Equal(text, b.ToString());
    }

    /// <summary>
    /// The marker names None and Count are refused although they exist in the enum. Mouse buttons
    /// end at 2, a pad number without a button is refused, and a bare name without its kind is not
    /// enough.
    /// </summary>
    [Theory]
    [InlineData("key:None")]
    [InlineData("key:Count")]
    [InlineData("mouse:3")]
    [InlineData("pad:99")]
    [InlineData("space")]
    public void Bindings_that_are_no_key_are_refused(string text) => Assert.False(InputBinding.TryParse(text, out _));
}
