/*
 * Checks the rules of InputBindings: what TryBind accepts, what ResetToDefaults brings back, and
 * how a set travels through a preference store by Save and Load. A binding is refused when another
 * action of the same group holds the key or when the window reserves it. Load is all or nothing,
 * so a stored set that breaks the rules leaves the defaults in force.
 */
using Stompede.Platform;
using Stompede.Settings;

namespace Stompede.Tests.Menus;

/// <summary>The controls: kept in the store, read back, and the bindings' rules.</summary>
public sealed class DesktopSettingsTests
{
    [Fact]
    public void Bindings_saved_are_restored_in_a_new_launch()
    {
        var store = new MemoryPreferenceStore();
        var bindings = new InputBindings();
        Assert.True(bindings.TryBind(InputBindings.LeftFootUp, InputDevice.Keyboard, KeyNames.Z, out _));
        Assert.True(bindings.TryBind(InputBindings.Pause, InputDevice.Gamepad, PadButtons.Select, out _));
        bindings.Save(store);

        // A second instance shares nothing with the first but the store, so what it knows must
        // have come through Save and Load.
        var next = new InputBindings();
        Assert.True(next.Load(store));
        Assert.Equal(KeyNames.Z, next.KeyOf(InputBindings.LeftFootUp));
        Assert.Equal(PadButtons.Select, next.ButtonOf(InputBindings.Pause));
        // An action that was not rebound comes back with its default key.
        Assert.Equal(KeyNames.Down, next.KeyOf(InputBindings.RightFootDown));
    }

    /// <summary>
    /// The first three rows clash inside one group: Pause counts with the feet, Confirm with Back.
    /// The F11 row clashes with no action and is refused because the window reserves the key.
    /// </summary>
    [Theory]
    [InlineData(InputBindings.LeftFootUp, KeyNames.Up, "↑ is already Right foot forward.")]
    [InlineData(InputBindings.Pause, KeyNames.W, "W is already Left foot forward.")]
    [InlineData(InputBindings.Confirm, KeyNames.Escape, "Esc is already Back.")]
    [InlineData(InputBindings.MenuUp, KeyNames.F11, "F11 cannot be used: the window keeps it.")]
    public void A_key_another_action_of_its_group_holds_is_refused_and_nothing_changes(string action, int key, string problem)
    {
        var bindings = new InputBindings();
        int before = bindings.KeyOf(action);
        Assert.False(bindings.TryBind(action, InputDevice.Keyboard, key, out string? said));
        Assert.Equal(problem, said);
        Assert.Equal(before, bindings.KeyOf(action));
        Assert.True(bindings.AreDefaults);
    }

    [Fact]
    public void Play_and_the_menus_may_share_a_key_and_reset_brings_every_default_back()
    {
        var bindings = new InputBindings();
        // The arrows move the right foot in play and the focus in the menus: no clash across groups.
        Assert.Equal(bindings.KeyOf(InputBindings.RightFootUp), bindings.KeyOf(InputBindings.MenuUp));
        // W moves the left foot forward, yet Confirm may take it because the two actions are in
        // different groups.
        Assert.True(bindings.TryBind(InputBindings.Confirm, InputDevice.Keyboard, KeyNames.W, out _));
        Assert.False(bindings.AreDefaults);
        bindings.ResetToDefaults();
        Assert.True(bindings.AreDefaults);
        Assert.Equal(KeyNames.Enter, bindings.KeyOf(InputBindings.Confirm));
    }

    [Fact]
    public void A_saved_set_edited_into_a_clash_is_not_used()
    {
        var store = new MemoryPreferenceStore();
        new InputBindings().Save(store);
        // Writing straight to the store goes round TryBind, which would have refused W here, so
        // Load has to find the clash itself.
        store.SetInt(SettingsKeys.Key(InputBindings.LeftFootDown), KeyNames.W); // now W would be forward and back
        var bindings = new InputBindings();
        Assert.False(bindings.Load(store));
        Assert.True(bindings.AreDefaults);
    }
}
