namespace Voltrail.Game.Driving;

/// <summary>How the autopilot drives.</summary>
public enum eDriverStyle
{
    /// <summary>Energy first: cruises no faster than the timetable needs, coasts towards every slowing point, brakes within full recovery.</summary>
    ECO = 0,

    /// <summary>Time first: full traction up to the limit, braking as late as the planned rate allows.</summary>
    FAST = 1,

    /// <summary>
    /// Follows the energy coach: like the eco driver, but cruising at the speed the coach advises,
    /// so that the trip ends just in time instead of early.
    /// </summary>
    COACH = 2,
}
