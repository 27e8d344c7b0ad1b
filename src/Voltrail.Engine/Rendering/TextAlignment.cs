namespace Voltrail.Engine.Rendering;

/// <summary>How the lines of a text block are aligned to each other.</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}
