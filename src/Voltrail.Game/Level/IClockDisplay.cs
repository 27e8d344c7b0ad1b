namespace Voltrail.Game.Level;

/// <summary>Shows the trip's clock; the menu controller implements it, and the route's topology feeds it every frame.</summary>
public interface IClockDisplay
{
    void SetClock(float a_secondsLeft);
}
