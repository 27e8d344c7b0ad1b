using Voltrail.Engine.Core;
using Voltrail.Game.Train;

namespace Voltrail.Game.Tests.Train;

/// <summary>Cab controls for tests: a lever position and a door button set by the test, what the train showed on them.</summary>
public sealed class LeverStub : Behaviour, ITrainControls
{
    public float lever;
    public float consumedKwh = float.NaN;
    public float savedKwh = float.NaN;
    public bool doorsButton;
    public int doorState = TrainControl.c_doorStateNone;
    public bool befehlHighlighted;

    public float GetLeverInput() => lever;

    public void SetEnergyValues(float a_consumedKwh, float a_savedKwh)
    {
        consumedKwh = a_consumedKwh;
        savedKwh = a_savedKwh;
    }

    public bool GetDoorsButton() => doorsButton;

    public void SetDoorState(int a_state) => doorState = a_state;

    public void HighlightBefehl(bool a_state) => befehlHighlighted = a_state;
}
