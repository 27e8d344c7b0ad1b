namespace Voltrail.Engine.Rendering;

/// <summary>A run of <see cref="RichText.Parse(System.ReadOnlySpan{char}, List{RichTextSpan}, ref char[])"/>: where its visible characters stand, its colour (null: the text's own) and weight.</summary>
public readonly record struct RichTextSpan(int start, int length, Color? color, bool bold, bool italic);
