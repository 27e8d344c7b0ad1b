/*
 * Presses scripted keys and gamepad controls on a bare cab and checks what the cockpit then
 * reports. The key tests go through the static KeyBindings, which keeps a changed key in
 * StoredSettings under a prefix plus the action's name. The constructor leaves the game paused
 * after one frame, and the gamepad test switches it to running before it moves a lever. Input
 * takes effect only in the frames run after it, so each check on the cockpit follows a RunFrames
 * call.
 */
using Voltrail.Engine.Input;
using Voltrail.Engine.Storage;
using Voltrail.Game.Cockpit;
using Voltrail.Game.State;

namespace Voltrail.Game.Tests.Cockpit;

/// <summary>The cab's changeable keys and the gamepad, on the bare desk.</summary>
public sealed class KeyBindingsTests : IDisposable
{
    private readonly CockpitRig m_desk = new();

    public KeyBindingsTests()
    {
        Global.gameStatus = eGameStatus.PAUSED;
        m_desk.host.RunFrames(1);
    }

    public void Dispose() => m_desk.Dispose();

    [Fact]
    public void A_bound_key_acts_a_key_taken_from_another_action_is_swapped_and_defaults_come_back()
    {
        Assert.Equal([Key.T], KeyBindings.Keys(eCabAction.doors));

        Assert.True(KeyBindings.Bind(eCabAction.doors, Key.K));
        Assert.Equal("K", StoredSettings.GetString(KeyBindings.c_settingPrefix + "doors"));
        m_desk.host.ScriptedInput.PressKey(Key.K);
        m_desk.host.RunFrames(1);
        Assert.True(m_desk.cockpit.GetDoorsButton());
        m_desk.host.ScriptedInput.ReleaseKey(Key.K);
        // With K released, only the former key T is held, so the doors button must stay up: a new
        // binding replaces the default instead of adding to it.
        m_desk.host.ScriptedInput.PressKey(Key.T);
        m_desk.host.RunFrames(2);
        Assert.False(m_desk.cockpit.GetDoorsButton());

        // Q was "Wachsam"'s: doors take Q, "Wachsam" takes the K that doors had.
        Assert.True(KeyBindings.Bind(eCabAction.doors, Key.Q));
        Assert.Equal(Key.K, KeyBindings.Primary(eCabAction.wachsam));
        Assert.Equal(Key.Q, KeyBindings.Primary(eCabAction.doors));

        // An arrow bound elsewhere is no longer the traction's second key.
        Assert.True(KeyBindings.Bind(eCabAction.timetable, Key.Up));
        // Up was only the second key of this action, so it is dropped and W stays; nothing is
        // swapped in for it.
        Assert.Equal([Key.W], KeyBindings.Keys(eCabAction.tractionUp));

        foreach (Key kept in new[] { Key.Escape, Key.F3, Key.F11, Key.Digit0, Key.Tab })
        {
            Assert.False(KeyBindings.Bind(eCabAction.sifa, kept), kept + " is the game's own");
        }
        Assert.Equal(Key.Space, KeyBindings.Primary(eCabAction.sifa));

        KeyBindings.ResetToDefaults();
        Assert.Equal([Key.W, Key.Up], KeyBindings.Keys(eCabAction.tractionUp));
        Assert.Equal(Key.T, KeyBindings.Primary(eCabAction.doors));
        // A reset removes the stored entry rather than writing the default into it.
        Assert.False(StoredSettings.HasKey(KeyBindings.c_settingPrefix + "doors"));
    }

    [Fact]
    public void A_damaged_stored_key_reads_as_the_default()
    {
        // Written straight to the store, past the checks in Bind: one value names no key, the
        // other names a key that Bind refuses. Both must fall back to the default.
        StoredSettings.SetString(KeyBindings.c_settingPrefix + "doors", "NoSuchKey");
        StoredSettings.SetString(KeyBindings.c_settingPrefix + "frei", "Escape");
        Assert.Equal(Key.T, KeyBindings.Primary(eCabAction.doors));
        Assert.Equal(Key.E, KeyBindings.Primary(eCabAction.frei));
    }

    [Fact]
    public void A_trigger_moves_its_lever_only_while_it_moves_and_the_shoulders_step_one_notch()
    {
        Global.gameStatus = eGameStatus.INGAME;
        ScriptedInput input = m_desk.host.ScriptedInput;
        GuiControlsCockpit cab = m_desk.cockpit;
        // The trigger first rests at 0 for two frames, so that 0.6 counts as a movement.
        input.SetGamepadAxis(GamepadAxis.LeftTrigger, 0f);
        m_desk.host.RunFrames(2);
        input.SetGamepadAxis(GamepadAxis.LeftTrigger, 0.6f);
        m_desk.host.RunFrames(2);
        Assert.Equal(0.6f, cab.GetLeverDriveInput(), 3);

        // The keys move the lever on; the trigger, held still, leaves it there.
        input.PressKey(Key.S);
        m_desk.host.RunFrames(20);
        input.ReleaseKey(Key.S);
        m_desk.host.RunFrames(2);
        float byKeys = cab.GetLeverDriveInput();
        Assert.True(byKeys < 0.5f, $"the keys left the lever at {byKeys}");

        // Pressed and released before any frame runs: the tap must still count, and only as one
        // notch over the three frames.
        input.SetGamepadButton(GamepadButton.RightShoulder, true);
        input.SetGamepadButton(GamepadButton.RightShoulder, false);
        m_desk.host.RunFrames(3);
        Assert.Equal(byKeys + GuiControlsCockpit.c_gamepadNotch, cab.GetLeverDriveInput(), 3);

        input.SetGamepadButton(GamepadButton.B, true);
        m_desk.host.RunFrames(1);
        Assert.True(cab.m_btnWachsamDown);
    }
}
