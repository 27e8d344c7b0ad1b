namespace Voltrail.Game.Train;

/// <summary>
/// What the player train needs from the cab's controls: the combined lever position each fixed
/// step, a place to show the two energy counters, and the door button with its display. The
/// cockpit implements it; tests may plug in a stand-in.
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

    bool GetDoorsButton();

    /// <summary>The door display, one of the train's door states (<see cref="TrainControl.c_doorStateNone"/> and on).</summary>
    void SetDoorState(int a_state);

    /// <summary>Asks for "Befehl": a completed stop waits before a faulty departure signal.</summary>
    void HighlightBefehl(bool a_state);
}
