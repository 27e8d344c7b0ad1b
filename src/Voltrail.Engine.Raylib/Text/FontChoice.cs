namespace Voltrail.Engine.Raylib.Text;

/// <summary>The faces found for 3D text; null paths mean the built-in font.</summary>
public sealed record FontChoice(string? RegularPath, string? BoldPath, string Source, IReadOnlyList<string> Warnings);
