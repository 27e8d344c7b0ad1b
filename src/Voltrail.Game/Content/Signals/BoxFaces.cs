namespace Voltrail.Game.Content.Signals;

/// <summary>Faces of an axis-aligned box; Front looks along -Z.</summary>
[Flags]
internal enum BoxFaces
{
    None = 0,
    Front = 1,
    Back = 2,
    Left = 4,
    Right = 8,
    Top = 16,
    Bottom = 32,
}
