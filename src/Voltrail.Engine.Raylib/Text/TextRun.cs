namespace Voltrail.Engine.Raylib.Text;

/// <summary>A piece of text with one colour (packed r, g, b, a bytes) and weight.</summary>
public readonly record struct TextRun(ReadOnlyMemory<char> text, uint rgba, bool bold)
{
    public TextRun(string text, uint rgba, bool bold)
        : this(text.AsMemory(), rgba, bold)
    {
    }
}
