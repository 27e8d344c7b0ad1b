namespace Voltrail.Game.Train;

/// <summary>
/// What the player train needs from the cab's controls: the combined lever position each fixed
/// step and a place to show the two energy counters. The cockpit implements it; tests may plug in
/// a stand-in.
/// </summary>
public interface ITrainControls
{
    /// <summary>
    /// Lever input in [-1, 1]: negative is the brake lever's position, positive the drive lever's
    /// (0 while driving is blocked until the levers return to zero).
    /// </summary>
    float GetLeverInput();

    /// <summary>The trip's traction energy drawn and braking energy fed back, kWh.</summary>
    void SetEnergyValues(float a_consumedKwh, float a_savedKwh);
}
