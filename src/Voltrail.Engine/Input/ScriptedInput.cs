using System.Numerics;

namespace Voltrail.Engine.Input;

/// <summary>
/// Input for tests and replays. Calls queue changes that reach the game at the next frames:
/// each frame takes queued changes in order until one would change a button or key already
/// changed in that frame, so a press and a release queued together arrive one frame apart
/// (Down in the first, Up in the second).
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<Action<InputState>> _queue = new();
    private readonly Queue<int> _channels = new();
    private readonly HashSet<int> _touched = new();

    private const int Pointer = -1;
    private const int Text = -2;
    private const int Gamepad = -1000;

    /// <summary>Moves the pointer and presses a button there; it stays held until <see cref="Release"/>.</summary>
    public void Press(int button, Vector2 pos)
    {
        MoveTo(pos);
        Enqueue(ButtonChannel(button), s => s.SetButton(button, true));
    }

    public void Press(Vector2 pos) => Press(0, pos);

    public void Release(int button = 0) => Enqueue(ButtonChannel(button), s => s.SetButton(button, false));

    /// <summary>Press and, in the following frame, release.</summary>
    public void Click(Vector2 pos, int button = 0)
    {
        Press(button, pos);
        Release(button);
    }

    public void MoveTo(Vector2 pos) => Enqueue(Pointer, s => s.mousePosition = pos);

    /// <summary>Presses a key; Backspace and Enter also type '\b' and '\n', as a keyboard does.</summary>
    public void PressKey(Key key)
    {
        Enqueue(KeyChannel(key), s =>
        {
            s.SetKey(key, true);
            if (key == Key.Backspace)
            {
                s.AppendText('\b');
            }
            else if (key is Key.Enter or Key.KeypadEnter)
            {
                s.AppendText('\n');
            }
        });
    }

    public void ReleaseKey(Key key) => Enqueue(KeyChannel(key), s => s.SetKey(key, false));

    /// <summary>Press and, in the following frame, release a key.</summary>
    public void TapKey(Key key)
    {
        PressKey(key);
        ReleaseKey(key);
    }

    /// <summary>
    /// A key pressed and let go again between two frames, as a quick tap at a low frame rate:
    /// the next frame sees it pressed, though it was never down when the window was polled.
    /// </summary>
    public void TapBetweenFrames(Key key) => Enqueue(KeyChannel(key), s => s.PressKey(key));

    /// <summary>Holds or lets go a gamepad button (a scripted gamepad is connected from its first use).</summary>
    public void SetGamepadButton(GamepadButton button, bool held) =>
        Enqueue(Gamepad - (int)button, s => { s.gamepadConnected = true; s.SetGamepadButton(button, held); });

    /// <summary>Moves a gamepad stick or trigger.</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value) =>
        Enqueue(Gamepad - 100 - (int)axis, s => { s.gamepadConnected = true; s.SetGamepadAxis(axis, value); });

    /// <summary>Types text in the next frame ('\b' is a backspace, '\n' enter).</summary>
    public void Type(string text) => Enqueue(Text, s => s.AppendText(text));

    public void Scroll(float delta) => Enqueue(Text - 1, s => s.scrollDelta += delta);

    /// <summary>Number of queued changes not yet delivered.</summary>
    public int Pending => _queue.Count;

    public void Poll(InputState state)
    {
        _touched.Clear();
        bool buttonChanged = false;
        while (_queue.Count > 0)
        {
            int channel = _channels.Peek();
            // Pointer moves may follow each other within a frame, but wait once a button has
            // changed, so a release happens where the press was; buttons, keys and text change
            // at most once per frame.
            if (channel == Pointer ? buttonChanged : !_touched.Add(channel))
            {
                break;
            }

            buttonChanged |= channel >= 1000;

            _channels.Dequeue();
            _queue.Dequeue()(state);
        }
    }

    private static int ButtonChannel(int button) => 1000 + button;

    private static int KeyChannel(Key key) => (int)key;

    private void Enqueue(int channel, Action<InputState> change)
    {
        _channels.Enqueue(channel);
        _queue.Enqueue(change);
    }
}
