using Voltrail.Engine.Core;
using Voltrail.Game.Train;

namespace Voltrail.Game.Tests.Train;

/// <summary>Cab controls for tests: a lever position set by the test, the energy values it was given.</summary>
public sealed class LeverStub : Behaviour, ITrainControls
{
    public float lever;
    public float consumedKwh = float.NaN;
    public float savedKwh = float.NaN;

    public float GetLeverInput() => lever;

    public void SetEnergyValues(float a_consumedKwh, float a_savedKwh)
    {
        consumedKwh = a_consumedKwh;
        savedKwh = a_savedKwh;
    }
}
