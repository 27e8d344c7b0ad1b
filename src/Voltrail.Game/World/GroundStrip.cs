namespace Voltrail.Game.World;

/// <summary>
/// The vertex layout of a ground strip: rows across the line, two vertices a row, numbered along
/// the strip; row 0 is vertices 1 and 2, row 1 vertices 0 and 3, row r ≥ 2 vertices 2r and 2r + 1.
/// A vertex's local z is its height.
/// </summary>
public static class GroundStrip
{
    public static (int first, int second) RowVertices(int a_row) => a_row switch
    {
        0 => (1, 2),
        1 => (0, 3),
        _ => (2 * a_row, 2 * a_row + 1),
    };
}
