using System.Numerics;
using Voltrail.Engine.Core;

namespace Voltrail.Tracks;

/// <summary>Lays track pieces end to end in world space and links them into a chain.</summary>
public static class TrackBuilder
{
    /// <summary>A new piece at a world position and rotation (its start), as a child of parent if given.</summary>
    public static TrackPiece Create(TrackPieceDef def, Vector3 position, Quaternion rotation, Transform? parent = null, string name = "TrackPiece")
    {
        var go = new SceneObject(name);
        if (parent != null)
        {
            go.transform.SetParent(parent, false);
        }

        go.transform.position = position;
        go.transform.rotation = rotation;
        var piece = go.AddComponent<TrackPiece>();
        piece.shape = def.shape;
        piece.lengthM = def.lengthM;
        piece.radiusM = def.radiusM;
        piece.gradientPerMille = def.gradientPerMille;
        return piece;
    }

    /// <summary>
    /// A new piece that starts where and how <paramref name="last"/> ends (position, heading and
    /// grade), under the same parent, linked as its next piece.
    /// </summary>
    public static TrackPiece Append(TrackPiece last, TrackPieceDef def, string name = "TrackPiece")
    {
        var piece = Create(def, last.endPosition, last.endRotation, last.transform.parent, name);
        TrackPiece.Link(last, piece);
        return piece;
    }

    /// <summary>
    /// The chain of pieces for the given entries, the first starting at the given world position
    /// and rotation. The pieces are named namePrefix followed by their index.
    /// </summary>
    public static List<TrackPiece> Build(IEnumerable<TrackPieceDef> defs, Vector3 startPosition, Quaternion startRotation, Transform? parent = null, string namePrefix = "track_")
    {
        var pieces = new List<TrackPiece>();
        foreach (TrackPieceDef def in defs)
        {
            string name = namePrefix + pieces.Count.ToString("D3", System.Globalization.CultureInfo.InvariantCulture);
            pieces.Add(pieces.Count == 0
                ? Create(def, startPosition, startRotation, parent, name)
                : Append(pieces[^1], def, name));
        }

        return pieces;
    }
}
