using System.Numerics;
using Voltrail.Tracks;
using Voltrail.Tracks.Geometry;

namespace Voltrail.Game.Content.Routes;

/// <summary>
/// The route's height over distance along the track, piece by piece as the track is laid: each
/// piece bends from the grade the one before ends with into its own at the track's vertical
/// radius, then keeps it. Level before the start and beyond the last piece.
/// </summary>
public sealed class RouteProfile
{
    /// <summary>A level route at height 0, for routes laid without pieces.</summary>
    public static readonly RouteProfile s_level = new(0f, []);

    private readonly float[] m_startsM;
    private readonly float[] m_startHeightsM;
    private readonly ArcCurve[] m_pieces;

    /// <summary>Height at the route's start, metres.</summary>
    public float startHeightM { get; }

    /// <summary>Length of the track laid, metres.</summary>
    public float lengthM { get; }

    public RouteProfile(float a_startHeightM, IEnumerable<TrackPieceDef> a_track)
    {
        startHeightM = a_startHeightM;
        List<TrackPieceDef> track = [.. a_track];
        m_startsM = new float[track.Count];
        m_startHeightsM = new float[track.Count];
        m_pieces = new ArcCurve[track.Count];
        float atM = 0f, heightM = a_startHeightM, grade = 0f;
        for (int i = 0; i < track.Count; i++)
        {
            // The plan shape does not change the heights: every piece is laid out straight.
            TrackPieceDef def = track[i];
            float target = float.IsFinite(def.gradientPerMille)
                ? Math.Clamp(def.gradientPerMille, -TrackPiece.MaxGradientPerMille, TrackPiece.MaxGradientPerMille) / 1000f
                : 0f;
            var piece = new ArcCurve(float.IsFinite(def.lengthM) ? def.lengthM : 0f, 0f, grade, target, TrackPiece.VerticalRadiusM, Quaternion.Identity);
            m_startsM[i] = atM;
            m_startHeightsM[i] = heightM;
            m_pieces[i] = piece;
            atM += piece.length;
            heightM += piece.GetPoint(piece.length).Y;
            grade = piece.endGrade;
        }
        lengthM = atM;
    }

    /// <summary>Height of the track at <paramref name="a_distanceM"/> along it, metres.</summary>
    public float HeightAtM(float a_distanceM)
    {
        int i = PieceAt(a_distanceM);
        if (i < 0)
        {
            return m_pieces.Length == 0 || a_distanceM <= 0f ? startHeightM : m_startHeightsM[^1] + m_pieces[^1].GetPoint(m_pieces[^1].length).Y;
        }
        return m_startHeightsM[i] + m_pieces[i].GetPoint(a_distanceM - m_startsM[i]).Y;
    }

    /// <summary>The sine of the climb at <paramref name="a_distanceM"/>: positive uphill, 0 where the route is level or beyond its track.</summary>
    public float GradientAt(float a_distanceM)
    {
        int i = PieceAt(a_distanceM);
        return i < 0 ? 0f : m_pieces[i].GetTangent(a_distanceM - m_startsM[i]).Y;
    }

    // The piece the distance lies on; -1 before the start and beyond the end.
    private int PieceAt(float a_distanceM)
    {
        if (m_pieces.Length == 0 || !(a_distanceM >= 0f) || a_distanceM > lengthM)
        {
            return -1;
        }
        int at = Array.BinarySearch(m_startsM, a_distanceM);
        return at >= 0 ? at : ~at - 1;
    }
}
