using System.Numerics;
using Voltrail.Engine.Input;

namespace Voltrail.Game.Tests.Cockpit;

/// <summary>Pointer input set directly for the next frame, for presses a script cannot queue (two buttons in one frame).</summary>
public sealed class DirectPointer : IInputSource
{
    public Vector2 position;
    public bool button0;
    public bool button1;

    public void Poll(InputState state)
    {
        state.mousePosition = position;
        state.SetButton(0, button0);
        state.SetButton(1, button1);
    }
}
