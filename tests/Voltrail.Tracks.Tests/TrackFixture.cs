using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Maths;
using Voltrail.Tracks;

namespace Voltrail.Tracks.Tests;

/// <summary>A fresh host per test and a route-like chain: straights, both curves, a climb and a descent.</summary>
public abstract class TrackFixture
{
    protected readonly GameHost _host = new();

    protected static readonly Vector3 s_start = new(120f, 35f, -40f);
    protected static readonly Quaternion s_startRotation = Euler.ToQuaternion(new Vector3(0f, 30f, 0f));

    protected static readonly TrackPieceDef[] s_route =
    {
        TrackPieceDef.Straight(200f),
        TrackPieceDef.Left(800f, 300f),
        TrackPieceDef.Straight(150f, 10f),
        TrackPieceDef.RightByAngle(500f, 40f, 10f),
        TrackPieceDef.Straight(250f, -12f),
        TrackPieceDef.Left(400f, 200f, -12f),
        TrackPieceDef.Straight(100f),
    };

    protected static List<TrackPiece> BuildRoute() => TrackBuilder.Build(s_route, s_start, s_startRotation);

    // atan2 keeps small angles exact where acos of a dot product near 1 loses them.
    protected static float AngleDeg(Vector3 a, Vector3 b) =>
        MathF.Atan2(Vector3.Cross(a, b).Length(), Vector3.Dot(a, b)) * 180f / MathF.PI;
}
