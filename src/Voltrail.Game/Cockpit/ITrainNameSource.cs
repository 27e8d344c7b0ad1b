namespace Voltrail.Game.Cockpit;

/// <summary>Who knows the chosen train's display name (the menu controller); the timetable shows it under the clock.</summary>
public interface ITrainNameSource
{
    string GetTrainName();
}
