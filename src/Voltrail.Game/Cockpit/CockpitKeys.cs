using Voltrail.Engine.Input;

namespace Voltrail.Game.Cockpit;

/// <summary>
/// The keyboard's share of the cab controls. Keys act through the same operations as the
/// pointer: lever keys move a lever while held, button keys hold a button while held.
/// </summary>
public static class CockpitKeys
{
    /// <summary>Lever travel per second while a lever key is held (full travel in 1.6 s).</summary>
    public const float c_leverSpeedPerS = 0.625f;

    public static readonly Key[] s_tractionUp = [Key.W, Key.Up];
    public static readonly Key[] s_tractionDown = [Key.S, Key.Down];
    public static readonly Key[] s_brakeUp = [Key.D, Key.PageDown];
    public static readonly Key[] s_brakeDown = [Key.A, Key.PageUp];
    public static readonly Key[] s_leversToZero = [Key.X];
    public static readonly Key[] s_doors = [Key.T];
    public static readonly Key[] s_wachsam = [Key.Q];
    public static readonly Key[] s_frei = [Key.E];
    public static readonly Key[] s_befehl = [Key.R];
    public static readonly Key[] s_sifa = [Key.Space];
    public static readonly Key[] s_timetable = [Key.F];
    public static readonly Key[] s_tutorialNext = [Key.Enter, Key.KeypadEnter];
    public static readonly Key[] s_mute = [Key.M];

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
