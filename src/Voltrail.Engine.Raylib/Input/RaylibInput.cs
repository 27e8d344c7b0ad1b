using System.Numerics;
using Voltrail.Engine.Input;
using Rl = Raylib_cs.Raylib;
using RlKey = Raylib_cs.KeyboardKey;

namespace Voltrail.Engine.Raylib.Input;

/// <summary>
/// Reads the window's input for the engine: mouse or first touch as pointer button 0, right
/// button as 1, middle as 2; keys; typed characters (backspace as '\b', enter as '\n'). The
/// window's y runs down from the top; the engine's runs up from the bottom.
/// </summary>
internal sealed class RaylibInput : IInputSource
{
    public void Poll(InputState state)
    {
        int screenWidth = Rl.GetScreenWidth(), screenHeight = Rl.GetScreenHeight();
        int renderWidth = Rl.GetRenderWidth(), renderHeight = Rl.GetRenderHeight();
        // On high-DPI screens the framebuffer has more pixels than the window coordinates.
        float sx = screenWidth > 0 ? (float)renderWidth / screenWidth : 1f;
        float sy = screenHeight > 0 ? (float)renderHeight / screenHeight : 1f;
        bool touching = Rl.GetTouchPointCount() > 0;
        Vector2 window = touching ? Rl.GetTouchPosition(0) : Rl.GetMousePosition();
        state.mousePosition = ToEngine(window, sx, sy, renderHeight);
        state.SetButton(0, touching || Rl.IsMouseButtonDown(Raylib_cs.MouseButton.Left));
        state.SetButton(1, Rl.IsMouseButtonDown(Raylib_cs.MouseButton.Right));
        state.SetButton(2, Rl.IsMouseButtonDown(Raylib_cs.MouseButton.Middle));
        state.scrollDelta = Rl.GetMouseWheelMove();
        foreach (var (key, code) in KeyMap.Pairs)
        {
            state.SetKey(key, Rl.IsKeyDown(code));
        }
        // The window library queues every press of the frame; a tap released before this poll
        // is no longer down, but it is in the queue.
        for (int code = Rl.GetKeyPressed(); code > 0; code = Rl.GetKeyPressed())
        {
            if (KeyMap.ToKey((RlKey)code) is Key pressed)
            {
                state.PressKey(pressed);
            }
        }
        for (int c = Rl.GetCharPressed(); c > 0; c = Rl.GetCharPressed())
        {
            if (c <= 0x10FFFF && c is < 0xD800 or > 0xDFFF)
            {
                if (c < 0x10000)
                {
                    state.AppendText((char)c);
                }
                else
                {
                    state.AppendText(char.ConvertFromUtf32(c));
                }
            }
        }
        if (Rl.IsKeyPressed(RlKey.Backspace) || Rl.IsKeyPressedRepeat(RlKey.Backspace))
        {
            state.AppendText('\b');
        }
        if (Rl.IsKeyPressed(RlKey.Enter) || Rl.IsKeyPressed(RlKey.KpEnter))
        {
            state.AppendText('\n');
        }
        PollGamepad(state);
    }

    private static readonly (GamepadButton button, Raylib_cs.GamepadButton code)[] s_padButtons =
    [
        (GamepadButton.A, Raylib_cs.GamepadButton.RightFaceDown),
        (GamepadButton.B, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.X, Raylib_cs.GamepadButton.RightFaceLeft),
        (GamepadButton.Y, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (GamepadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (GamepadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (GamepadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (GamepadButton.Back, Raylib_cs.GamepadButton.MiddleLeft),
    ];

    // The first gamepad only. The window library reads a released trigger as -1: the engine's runs 0 to 1.
    private static void PollGamepad(InputState state)
    {
        state.gamepadConnected = Rl.IsGamepadAvailable(0);
        if (!state.gamepadConnected)
        {
            return;
        }
        foreach (var (button, code) in s_padButtons)
        {
            state.SetGamepadButton(button, Rl.IsGamepadButtonDown(0, code));
        }
        state.SetGamepadAxis(GamepadAxis.LeftX, Rl.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX));
        state.SetGamepadAxis(GamepadAxis.LeftY, Rl.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftY));
        state.SetGamepadAxis(GamepadAxis.RightX, Rl.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightX));
        state.SetGamepadAxis(GamepadAxis.RightY, Rl.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightY));
        state.SetGamepadAxis(GamepadAxis.LeftTrigger, (Rl.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftTrigger) + 1f) / 2f);
        state.SetGamepadAxis(GamepadAxis.RightTrigger, (Rl.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightTrigger) + 1f) / 2f);
    }

    /// <summary>Window coordinates (y down, window units) to engine pixels (y up, framebuffer pixels).</summary>
    public static Vector2 ToEngine(Vector2 window, float scaleX, float scaleY, int renderHeight) =>
        new(window.X * scaleX, renderHeight - (window.Y * scaleY));
}
