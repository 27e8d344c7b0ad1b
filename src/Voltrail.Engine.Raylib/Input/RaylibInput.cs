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
    }

    /// <summary>Window coordinates (y down, window units) to engine pixels (y up, framebuffer pixels).</summary>
    public static Vector2 ToEngine(Vector2 window, float scaleX, float scaleY, int renderHeight) =>
        new(window.X * scaleX, renderHeight - (window.Y * scaleY));
}
