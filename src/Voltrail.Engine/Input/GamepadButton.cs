namespace Voltrail.Engine.Input;

/// <summary>The buttons of a gamepad, named by where they sit (face buttons by the common A/B/X/Y layout).</summary>
public enum GamepadButton
{
    A,
    B,
    X,
    Y,
    LeftShoulder,
    RightShoulder,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    Start,
    Back,
}
