using Voltrail.Engine.Input;

namespace Voltrail.Game.Cockpit;

/// <summary>
/// The keyboard's and the gamepad's share of the cab controls. They act through the same
/// operations as the pointer: lever keys move a lever while held, button keys hold a button while
/// held; a trigger moves its lever while the trigger moves, a shoulder button moves one notch.
/// </summary>
public static class CockpitKeys
{
    /// <summary>Lever travel per second while a lever key is held (full travel in 1.6 s).</summary>
    public const float c_leverSpeedPerS = 0.625f;

    // The player's bindings (see KeyBindings); read every frame, so they take effect at once.
    public static Key[] s_tractionUp => KeyBindings.Keys(eCabAction.tractionUp);
    public static Key[] s_tractionDown => KeyBindings.Keys(eCabAction.tractionDown);
    public static Key[] s_brakeUp => KeyBindings.Keys(eCabAction.brakeUp);
    public static Key[] s_brakeDown => KeyBindings.Keys(eCabAction.brakeDown);
    public static Key[] s_leversToZero => KeyBindings.Keys(eCabAction.leversToZero);
    public static Key[] s_doors => KeyBindings.Keys(eCabAction.doors);
    public static Key[] s_wachsam => KeyBindings.Keys(eCabAction.wachsam);
    public static Key[] s_frei => KeyBindings.Keys(eCabAction.frei);
    public static Key[] s_befehl => KeyBindings.Keys(eCabAction.befehl);
    public static Key[] s_sifa => KeyBindings.Keys(eCabAction.sifa);
    public static Key[] s_timetable => KeyBindings.Keys(eCabAction.timetable);
    public static Key[] s_tutorialNext => KeyBindings.Keys(eCabAction.tutorialNext);
    public static Key[] s_mute => KeyBindings.Keys(eCabAction.mute);

    /// <summary>Whether any of <paramref name="a_keys"/> is held this frame.</summary>
    public static bool Held(Key[] a_keys)
    {
        foreach (Key key in a_keys)
        {
            if (Input.GetKey(key))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether any of <paramref name="a_keys"/> went down this frame.</summary>
    public static bool Pressed(Key[] a_keys)
    {
        foreach (Key key in a_keys)
        {
            if (Input.GetKeyDown(key))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Lever change this frame from an up and a down binding: +1, -1 or 0 times the travel per frame.</summary>
    public static float LeverStep(Key[] a_up, Key[] a_down)
    {
        float direction = (Held(a_up) ? 1f : 0f) - (Held(a_down) ? 1f : 0f);
        return direction * c_leverSpeedPerS * Voltrail.Engine.Core.Time.UnscaledDeltaTime;
    }
}
