using System.Numerics;
using Voltrail.Engine.Input;
using Voltrail.Game.State;

namespace Voltrail.Game.Replays;

/// <summary>
/// What reached the game at the start of one frame of a trip: the keys held and pressed, the
/// pointer and its buttons, the screen's size (the pointer hits the cab's buttons through the
/// camera), the time scale the frame runs at and whether the trip stood paused. Frames that
/// agree on all of it form one run of the replay.
/// </summary>
public readonly record struct ReplayInput(
    ulong keysHeldLow,
    ulong keysHeldHigh,
    ulong keysPressedLow,
    ulong keysPressedHigh,
    byte buttons,
    float pointerX,
    float pointerY,
    ushort screenWidth,
    ushort screenHeight,
    float timeScale,
    eGameStatus status)
{
    /// <summary>Keys a replay can carry: two 64-bit words.</summary>
    public const int c_maxKeys = 128;

    private static readonly Key[] s_keys = [.. Enum.GetValues<Key>().Where(k => (int)k >= 0 && (int)k < c_maxKeys)];

    /// <summary>Takes what a source has just written into <paramref name="a_state"/>.</summary>
    public static ReplayInput Capture(InputState a_state, int a_screenWidth, int a_screenHeight, float a_timeScale, eGameStatus a_status)
    {
        ulong heldLow = 0, heldHigh = 0, pressedLow = 0, pressedHigh = 0;
        foreach (Key key in s_keys)
        {
            int bit = (int)key;
            if (a_state.IsKeyHeld(key))
            {
                Set(ref heldLow, ref heldHigh, bit);
            }
            if (a_state.IsKeyPressed(key))
            {
                Set(ref pressedLow, ref pressedHigh, bit);
            }
        }
        byte buttons = 0;
        for (int b = 0; b < InputState.ButtonCount; b++)
        {
            if (a_state.IsButtonHeld(b))
            {
                buttons |= (byte)(1 << b);
            }
        }
        return new ReplayInput(heldLow, heldHigh, pressedLow, pressedHigh, buttons,
            a_state.mousePosition.X, a_state.mousePosition.Y,
            (ushort)Math.Clamp(a_screenWidth, 1, ushort.MaxValue), (ushort)Math.Clamp(a_screenHeight, 1, ushort.MaxValue),
            a_timeScale, a_status);
    }

    /// <summary>Writes this frame's keys and pointer into <paramref name="a_state"/> as the recorded source did.</summary>
    public void Apply(InputState a_state)
    {
        foreach (Key key in s_keys)
        {
            int bit = (int)key;
            a_state.SetKey(key, IsSet(keysHeldLow, keysHeldHigh, bit));
            if (IsSet(keysPressedLow, keysPressedHigh, bit))
            {
                a_state.PressKey(key);
            }
        }
        for (int b = 0; b < InputState.ButtonCount; b++)
        {
            a_state.SetButton(b, (buttons & (1 << b)) != 0);
        }
        a_state.mousePosition = new Vector2(pointerX, pointerY);
    }

    private static void Set(ref ulong a_low, ref ulong a_high, int a_bit)
    {
        if (a_bit < 64)
        {
            a_low |= 1UL << a_bit;
        }
        else
        {
            a_high |= 1UL << (a_bit - 64);
        }
    }

    private static bool IsSet(ulong a_low, ulong a_high, int a_bit) =>
        a_bit < 64 ? (a_low & (1UL << a_bit)) != 0 : (a_high & (1UL << (a_bit - 64))) != 0;
}
