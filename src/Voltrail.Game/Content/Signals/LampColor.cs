namespace Voltrail.Game.Content.Signals;

/// <summary>The light colours a signal lamp can show.</summary>
public enum LampColor
{
    Red,
    Green,
    Yellow,
    White,
}
