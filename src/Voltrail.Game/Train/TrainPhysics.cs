using Voltrail.Game.State;

namespace Voltrail.Game.Train;

/// <summary>The driving constants of a train type; the per-step model reads them.</summary>
public readonly record struct TrainConstants(float accelerationValue, float deaccelerationValue, float p, float maxSpeedMps,
    float drag = 0.4f, float recoveryPercent = 0.5f)
{
    /// <summary>The constants of <paramref name="a_type"/>; null for a type with none of its own.</summary>
    public static TrainConstants? Of(eTrainType a_type) => a_type switch
    {
        eTrainType.FALCON => new TrainConstants(0.01233792f, 0.0332928f, 4800f, 69.444443f),
        eTrainType.HERON => new TrainConstants(0.0107712f, 0.0323136f, 6400f, 55.555557f),
        eTrainType.WREN => new TrainConstants(0.01821312f, 0.0303552f, 2350f, 38.888889f),
        eTrainType.KESTREL => new TrainConstants(0.01547136f, 0.0313344f, 4200f, 44.444447f),
        _ => null,
    };

    /// <summary>
    /// The least traction lever that moves the standing train on level track: below it the traction
    /// term of a step does not beat the running resistance, so the train stays where it is and
    /// draws nothing (at standstill the gradient term is 0 too).
    /// </summary>
    public float StartingLever(float a_stepS) => Math.Clamp(drag * a_stepS / accelerationValue, 0f, 1f);
}

/// <summary>
/// One fixed step of the train's speed and energy model, free of the scene: the cab's train runs
/// it, and so does every planner that must predict the cab's train to the last digit.
/// </summary>
public static class TrainPhysics
{
    /// <summary>
    /// From <paramref name="a_speedMps"/>, lever input <paramref name="a_input"/> in [-1, 1] and the
    /// sine of the gradient just driven <paramref name="a_g"/> (positive downhill): the new speed,
    /// the power at the wheel (kW, negative when feeding back) and the kWh drawn and fed back in the step.
    /// </summary>
    public static float Step(in TrainConstants a_c, float a_speedMps, float a_input, float a_g, float a_timeDelta,
        out float a_powerKw, out float a_drawnKwh, out float a_fedKwh)
    {
        float a = a_g - a_c.drag * a_timeDelta;
        // Traction and brake both weaken linearly with speed.
        float f = 1f - a_speedMps / 111f;
        if (a_input > 0f)
        {
            a += a_c.accelerationValue * f * a_input;
        }
        else if (a_input < 0f)
        {
            a += a_c.deaccelerationValue * f * a_input;
        }
        float speed = Math.Clamp(a_speedMps + a, 0f, a_c.maxSpeedMps);

        // The power available rises along a quarter sine up to 5 km/h.
        float d = a_c.p * MathF.Sin(Math.Clamp(Units.MpsToKmh(speed) / 5f, 0f, 1f) * MathF.PI / 2f);
        a_drawnKwh = 0f;
        a_fedKwh = 0f;
        if (a_input > 0f)
        {
            a_powerKw = a_input * d;
            a_drawnKwh = a_input * d * a_timeDelta / 3600f;
        }
        else if (a_input == 0f)
        {
            a_powerKw = 0f;
        }
        else
        {
            // Full recovery is reached at two thirds of the brake lever.
            float c = Math.Clamp(1.5f * a_input, -1f, 0f);
            a_powerKw = c * d * a_c.recoveryPercent;
            a_fedKwh = -c * a_c.recoveryPercent * d * a_timeDelta / 3600f;
        }
        return speed;
    }
}
