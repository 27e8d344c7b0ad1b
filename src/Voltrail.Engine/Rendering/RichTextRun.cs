namespace Voltrail.Engine.Rendering;

/// <summary>A piece of text with one style: its colour (null: the text's own colour) and weight.</summary>
public readonly record struct RichTextRun(string text, Color? color, bool bold, bool italic = false);
