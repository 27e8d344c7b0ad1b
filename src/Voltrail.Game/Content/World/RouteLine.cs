using System.Numerics;
using Voltrail.Engine.Maths;
using Voltrail.Tracks;

namespace Voltrail.Game.Content.World;

/// <summary>
/// Route positions on the chain of track pieces: the track centre at rail-head height and the
/// direction of travel, metres from the start of the first piece. The train steers on the track
/// centre, so these metres are the trip counter's.
/// </summary>
public sealed class RouteLine
{
    private readonly IReadOnlyList<TrackPiece> m_pieces;
    private readonly float[] m_startsM;

    public RouteLine(IReadOnlyList<TrackPiece> a_pieces)
    {
        m_pieces = a_pieces;
        m_startsM = new float[a_pieces.Count + 1];
        for (int i = 0; i < a_pieces.Count; i++)
        {
            m_startsM[i + 1] = m_startsM[i] + a_pieces[i].length;
        }
    }

    public float lengthM => m_startsM[^1];

    /// <summary>The track centre at <paramref name="a_routeM"/> (clamped to the line).</summary>
    public Vector3 PointAt(float a_routeM)
    {
        (TrackPiece piece, float s) = Locate(a_routeM);
        return piece.GetPoint(s);
    }

    /// <summary>The direction of travel at <paramref name="a_routeM"/>, level (the grade left out).</summary>
    public Quaternion HeadingAt(float a_routeM)
    {
        (TrackPiece piece, float s) = Locate(a_routeM);
        Vector3 tangent = piece.GetTangent(s);
        return Euler.LookRotation(new Vector3(tangent.X, 0f, tangent.Z), Vector3.UnitY);
    }

    /// <summary>A point <paramref name="a_rightM"/> to the right of the centre (negative: left) and <paramref name="a_upM"/> above the rail heads.</summary>
    public Vector3 BesideAt(float a_routeM, float a_rightM, float a_upM = 0f)
    {
        return PointAt(a_routeM) + Vector3.Transform(new Vector3(a_rightM, a_upM, 0f), HeadingAt(a_routeM));
    }

    private (TrackPiece, float) Locate(float a_routeM)
    {
        if (m_pieces.Count == 0)
        {
            throw new InvalidOperationException("A route line needs at least one track piece.");
        }
        float s = Math.Clamp(a_routeM, 0f, lengthM);
        int index = Array.BinarySearch(m_startsM, s);
        // An exact hit on a piece start belongs to that piece; the end of the line to the last piece.
        int piece = index >= 0 ? index : ~index - 1;
        piece = Math.Clamp(piece, 0, m_pieces.Count - 1);
        return (m_pieces[piece], s - m_startsM[piece]);
    }
}
