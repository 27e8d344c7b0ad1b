using System.Numerics;
using Voltrail.Engine.Core;

namespace Voltrail.Engine.Input;

/// <summary>
/// Input of the current frame. Pointer button 0 is the left button (and touch), 1 the right,
/// 2 the middle. "Down" and "Up" are true in exactly the one frame the change was seen.
/// </summary>
public static class Input
{
    private static InputTracker? Tracker => GameHost.Current?.InputTracker;

    public static bool GetMouseButton(int button) => Tracker?.Button(button) ?? false;

    public static bool GetMouseButtonDown(int button) => Tracker?.ButtonDown(button) ?? false;

    public static bool GetMouseButtonUp(int button) => Tracker?.ButtonUp(button) ?? false;

    /// <summary>Pointer position in pixels, y from the bottom of the screen.</summary>
    public static Vector2 mousePosition => Tracker?.MousePosition ?? Vector2.Zero;

    public static float mouseScrollDelta => Tracker?.State.scrollDelta ?? 0;

    public static bool GetKey(Key key) => Tracker?.KeyHeld(key) ?? false;

    public static bool GetKeyDown(Key key) => Tracker?.KeyDown(key) ?? false;

    public static bool GetKeyUp(Key key) => Tracker?.KeyUp(key) ?? false;

    /// <summary>Whether a gamepad is connected this frame.</summary>
    public static bool gamepadConnected => Tracker?.State.gamepadConnected ?? false;

    public static bool GetGamepadButton(GamepadButton button) => Tracker?.GamepadButtonHeld(button) ?? false;

    public static bool GetGamepadButtonDown(GamepadButton button) => Tracker?.GamepadButtonDown(button) ?? false;

    /// <summary>A stick from -1 to 1, a trigger from 0 to 1; 0 without a gamepad.</summary>
    public static float GetGamepadAxis(GamepadAxis axis) => Tracker?.GamepadAxis(axis) ?? 0f;

    /// <summary>Characters typed this frame; '\b' stands for a backspace, '\n' for enter.</summary>
    public static string inputString => Tracker?.Typed ?? "";

    public static bool anyKey
    {
        get
        {
            var t = Tracker;
            if (t == null)
            {
                return false;
            }

            for (int b = 0; b < InputState.ButtonCount; b++)
            {
                if (t.Button(b))
                {
                    return true;
                }
            }

            foreach (var key in Enum.GetValues<Key>())
            {
                if (key != Key.None && t.KeyHeld(key))
                {
                    return true;
                }
            }

            return false;
        }
    }
}
