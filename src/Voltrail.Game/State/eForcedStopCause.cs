namespace Voltrail.Game.State;

/// <summary>What started a forced stop.</summary>
public enum eForcedStopCause
{
    /// <summary>A main signal showing stop was passed.</summary>
    SIGNAL_AT_STOP = 0,

    /// <summary>A faulty main signal was passed without "Befehl", or faster than "Befehl" allows.</summary>
    SIGNAL_FAULTY = 1,

    /// <summary>Faster than the line's speed limit.</summary>
    OVERSPEED = 2,

    /// <summary>"Wachsam" was not pressed in time after a warning signal.</summary>
    WACHSAM_MISSED = 3,

    /// <summary>The vigilance button was not pressed in time.</summary>
    SIFA_MISSED = 4,
}
