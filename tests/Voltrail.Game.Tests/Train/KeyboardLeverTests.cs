/*
 * Holds scripted keys down in a hosted frame loop and checks where a KeyboardLever ends up. Each
 * hold starts from the position the previous one left, so the steps of the test depend on their
 * order.
 */
using Voltrail.Engine.Core;
using Voltrail.Engine.Input;
using Voltrail.Game.State;
using Voltrail.Game.Train;

namespace Voltrail.Game.Tests.Train;

public sealed class KeyboardLeverTests : IDisposable
{
    private readonly GameHost m_host;
    private readonly KeyboardLever m_lever;

    public KeyboardLeverTests()
    {
        Global.Reset();
        m_host = new GameHost();
        m_lever = new SceneObject("Controls").AddComponent<KeyboardLever>();
    }

    public void Dispose() => Global.Reset();

    private void Hold(Key a_key, float a_seconds)
    {
        m_host.ScriptedInput.PressKey(a_key);
        m_host.RunSeconds(a_seconds, 0.05f);
        m_host.ScriptedInput.ReleaseKey(a_key);
        // One frame with the key up separates two holds of the same key, so the second counts as a
        // new press.
        m_host.RunFrames(1, 0.05f);
    }

    [Fact]
    public void ArrowsMoveTheLeverWithinItsRangeAndItRestsAtZeroOnTheWayThrough()
    {
        // One second gives 0.5, so the four seconds below would pass 1 without the limit.
        Hold(Key.Up, 1f);
        Assert.Equal(0.5f, m_lever.GetLeverInput(), 3);

        Hold(Key.Up, 4f);
        Assert.Equal(1f, m_lever.GetLeverInput());

        // Held from full drive downwards, the lever stops in the zero notch.
        Hold(Key.Down, 3f);
        Assert.Equal(0f, m_lever.GetLeverInput());

        // A new press moves it on into the brake range.
        Hold(Key.Down, 1f);
        Assert.Equal(-0.5f, m_lever.GetLeverInput(), 3);
        Hold(Key.Down, 5f);
        Assert.Equal(-1f, m_lever.GetLeverInput());
    }
}
