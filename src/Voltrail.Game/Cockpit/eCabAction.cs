namespace Voltrail.Game.Cockpit;

/// <summary>What a key does in the cab; each action has one key the player can change.</summary>
public enum eCabAction
{
    tractionUp,
    tractionDown,
    brakeUp,
    brakeDown,
    leversToZero,
    doors,
    wachsam,
    frei,
    befehl,
    sifa,
    timetable,
    tutorialNext,
    mute,
}
