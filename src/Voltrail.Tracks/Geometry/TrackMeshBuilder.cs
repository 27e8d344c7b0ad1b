/*
 * Turns a TrackCurve and an up direction into vertex, normal, uv and triangle arrays. Build cuts
 * the curve into equal sections and passes them in order to one Writer, whose arrays are sized
 * beforehand from the per-section counts. For each section the Writer takes a Frame at both ends
 * and one at each sleeper, and places rails, ballast and sleepers as offsets in those frames. The
 * changing state lives in the Writer of that call and the static tables are only read, so
 * TrackMeshPreparation's worker and TrackPiece.GenerateMesh can both call Build.
 */
using System.Numerics;

namespace Voltrail.Tracks.Geometry;

/// <summary>
/// Builds the visible track along a curve: a ballast bed with slopes, sleepers, and two rails
/// with head, web and foot, in sections laid out as <see cref="TrackLayout"/> describes.
/// </summary>
public static class TrackMeshBuilder
{
    /// <summary>Curves shorter than this get an empty mesh (no sections, no waypoints).</summary>
    public const float MinLengthM = 0.01f;

    /// <summary>
    /// 36 for the rails, 6 for the three ballast faces and 6 per sleeper. This sizes the triangle
    /// array, so it must match the Quad calls made for one section.
    /// </summary>
    public const int TrianglesPerSection = 2 * RailStrips * 2 + 3 * 2 + TrackLayout.SleepersPerSection * 6;

    // Texture atlas columns (u); v runs along the track and repeats.
    public const float BallastUMax = 0.5f;
    public const float SleeperUMin = 0.5f, SleeperUMax = 0.75f;
    public const float RailRustU = 0.81f, RailSteelU = 0.94f;

    /// <summary>Metres of track per texture repeat along v.</summary>
    public const float TextureRepeatM = 4f;

    private const int RailPoints = 10;
    /// <summary>
    /// The profile is open: ten points give nine strips, and the foot's underside has no face.
    /// </summary>
    private const int RailStrips = RailPoints - 1;
    /// <summary>
    /// The head's top corner on the gauge side, (-0.036, 0) in the profile; its vertices go to the
    /// section's reserved slots.
    /// </summary>
    private const int GaugeCornerPoint = 5;
    private const int BallastVerts = 12;
    private const int SleeperVerts = 8;

    // Rail profile from the field-side foot over the head to the gauge-side foot:
    // a = offset from the rail's centre towards the field side, y = height below the head.
    private static readonly Vector2[] s_railProfile =
    {
        new(0.075f, -TrackLayout.RailHeightM), new(0.010f, -0.140f), new(0.010f, -0.045f), new(0.036f, -0.037f), new(0.036f, 0f),
        new(-0.036f, 0f), new(-0.036f, -0.037f), new(-0.010f, -0.045f), new(-0.010f, -0.140f), new(-0.075f, -TrackLayout.RailHeightM),
    };

    // Normals in the same (a, y) terms; the head's top corners lean mostly up so the running surface reads as flat steel.
    private static readonly Vector2[] s_railNormals =
    {
        Vector2.Normalize(new(0.45f, 1f)), Vector2.Normalize(new(1f, 0.6f)), Vector2.Normalize(new(1f, -0.3f)), Vector2.Normalize(new(1f, -0.2f)), Vector2.Normalize(new(0.35f, 1f)),
        Vector2.Normalize(new(-0.35f, 1f)), Vector2.Normalize(new(-1f, -0.2f)), Vector2.Normalize(new(-1f, -0.3f)), Vector2.Normalize(new(-1f, 0.6f)), Vector2.Normalize(new(-0.45f, 1f)),
    };

    /// <summary>
    /// Only the head's two top corners are steel, so the running surface is bright throughout.
    /// TrackMaterial changes colour midway between the two u values, at 0.875, so the head's sides
    /// turn to rust halfway down.
    /// </summary>
    private static readonly float[] s_railU =
    {
        RailRustU, RailRustU, RailRustU, RailRustU, RailSteelU, RailSteelU, RailRustU, RailRustU, RailRustU, RailRustU,
    };

    /// <param name="curve">The centre line at rail-head height, in local coordinates.</param>
    /// <param name="upLocal">World up expressed in the piece's local frame.</param>
    public static TrackMeshData Build(TrackCurve curve, Vector3 upLocal)
    {
        float length = curve.length;
        // Negated so that a NaN length, which fails every comparison, also gets the empty mesh.
        if (!(length >= MinLengthM))
        {
            return new TrackMeshData(Array.Empty<Vector3>(), Array.Empty<Vector3>(), Array.Empty<Vector2>(), Array.Empty<int>(), 0, 0f);
        }

        // The small deduction keeps rounding from adding a section: 3.00005 section lengths give
        // 3, while 3.2 give 4. A section can therefore exceed the maximum by a hair.
        int sections = Math.Max(1, (int)MathF.Ceiling(length / TrackLayout.MaxSectionLengthM - 1e-4f));
        float ds = length / sections;
        var writer = new Writer(sections, Vector3.Normalize(upLocal));
        for (int k = 0; k < sections; k++)
        {
            // The last section ends at length itself, not at a rounded product. The others end at
            // the same product the next one starts from, so the joins have no gap.
            writer.BuildSection(curve, k, k * ds, k == sections - 1 ? length : (k + 1) * ds);
        }

        return new TrackMeshData(writer.vertices, writer.normals, writer.uv, writer.triangles, sections, ds);
    }

    private readonly struct Frame
    {
        public readonly Vector3 point, tangent, right, up;

        public Frame(TrackCurve curve, float s, Vector3 worldUp)
        {
            point = curve.GetPoint(s);
            tangent = curve.GetTangent(s);
            // Crossing with world up keeps right horizontal on any grade, while the frame's own up
            // leans with the track. With up = Y and tangent = Z this gives X.
            Vector3 r = Vector3.Cross(worldUp, tangent);
            // Only a vertical track has no side; any horizontal axis will do there.
            right = r.LengthSquared() > 1e-12f ? Vector3.Normalize(r) : Vector3.UnitX;
            up = Vector3.Cross(tangent, right);
        }

        public Vector3 At(float x, float y, float z = 0f) => point + right * x + up * y + tangent * z;

        public Vector3 Dir(float x, float y, float z = 0f) => Vector3.Normalize(right * x + up * y + tangent * z);
    }

    private sealed class Writer
    {
        public readonly Vector3[] vertices;
        public readonly Vector3[] normals;
        public readonly Vector2[] uv;
        public readonly int[] triangles;
        private readonly Vector3 _up;
        /// <summary>
        /// Runs on through all sections, whereas _next restarts at each section's own block.
        /// </summary>
        private int _tri;
        private int _next;

        public Writer(int sections, Vector3 up)
        {
            vertices = new Vector3[sections * TrackLayout.VertsPerSection];
            normals = new Vector3[vertices.Length];
            uv = new Vector2[vertices.Length];
            triangles = new int[sections * TrianglesPerSection * 3];
            _up = up;
        }

        public void BuildSection(TrackCurve curve, int k, float s0, float s1)
        {
            int b = k * TrackLayout.VertsPerSection;
            // Slots b to b + 3 are kept for the gauge corners, which BuildRail fills. From here
            // the rails take 36 vertices, the ballast 12 and each sleeper 8; together they must
            // fit VertsPerSection, or sections overwrite one another.
            _next = b + 4;
            var near = new Frame(curve, s0, _up);
            var far = new Frame(curve, s1, _up);
            // Measured from the start of the curve, so the texture continues across section joins:
            // 10 m gives v = 2.5.
            float v0 = s0 / TextureRepeatM, v1 = s1 / TextureRepeatM;

            BuildRail(b, near, far, v0, v1, right: true);
            BuildRail(b, near, far, v0, v1, right: false);
            BuildBallast(near, far, v0, v1);
            for (int i = 0; i < TrackLayout.SleepersPerSection; i++)
            {
                // Half a spacing is left at either end, so the rhythm holds across joins: four
                // sleepers in 2.4 m would lie at 0.3, 0.9, 1.5 and 2.1 m.
                float s = s0 + (i + 0.5f) * (s1 - s0) / TrackLayout.SleepersPerSection;
                BuildSleeper(new Frame(curve, s, _up));
            }
        }

        private void BuildRail(int b, in Frame near, in Frame far, float v0, float v1, bool right)
        {
            float side = right ? 1f : -1f;
            float centre = side * (TrackLayout.GaugeM + TrackLayout.RailHeadWidthM) / 2f;
            Span<int> nearIdx = stackalloc int[RailPoints];
            Span<int> farIdx = stackalloc int[RailPoints];
            for (int p = 0; p < RailPoints; p++)
            {
                if (p == GaugeCornerPoint)
                {
                    // The route path's vertices: 0/1 on the right rail, 3/2 on the left.
                    nearIdx[p] = right ? b : b + 3;
                    farIdx[p] = right ? b + 1 : b + 2;
                }
                else
                {
                    nearIdx[p] = _next++;
                    farIdx[p] = _next++;
                }

                // Multiplying by side mirrors the profile, so a positive offset points away from
                // the track's centre on both rails.
                float x = centre + side * s_railProfile[p].X;
                float y = s_railProfile[p].Y;
                float nx = side * s_railNormals[p].X, ny = s_railNormals[p].Y;
                Put(nearIdx[p], near.At(x, y), near.Dir(nx, ny), new Vector2(s_railU[p], v0));
                Put(farIdx[p], far.At(x, y), far.Dir(nx, ny), new Vector2(s_railU[p], v1));
            }

            for (int p = 0; p < RailStrips; p++)
            {
                // Neighbouring strips share vertices, which blends the shading round the profile.
                // The mirrored left rail needs no order of its own, as Quad corrects the winding.
                Quad(nearIdx[p], farIdx[p], farIdx[p + 1], nearIdx[p + 1]);
            }
        }

        /// <summary>
        /// The frames are taken by value because a local function cannot capture in parameters.
        /// </summary>
        private void BuildBallast(Frame near, Frame far, float v0, float v1)
        {
            float toe = TrackLayout.BallastToeHalfWidthM, crest = TrackLayout.BallastCrestHalfWidthM;
            float yToe = -TrackLayout.FormationDepthM, yCrest = -TrackLayout.BallastCrestDepthM;
            float slope = Vector2.Distance(new Vector2(toe, yToe), new Vector2(crest, yCrest));
            float total = 2f * slope + 2f * crest;
            // Shares the ballast column out by real width, so gravel is not stretched on the
            // slopes; the 0.01 margins keep filtering out of the neighbouring columns. With slope
            // 1 and crest 1.5, the total is 5 and the edges fall at 0.01, 0.106, 0.394 and 0.49.
            float uA = 0.01f, uB = uA + (BallastUMax - 0.02f) * slope / total, uC = BallastUMax - 0.01f - (BallastUMax - 0.02f) * slope / total, uD = BallastUMax - 0.01f;
            // The slope's direction turned by a right angle: a rise of 0.5 over a run of 1 gives
            // about (0.45, 0.89), outwards and up.
            var slopeNormal = Vector2.Normalize(new Vector2(yCrest - yToe, toe - crest));

            Face(-toe, yToe, uA, -crest, yCrest, uB, new Vector2(-slopeNormal.X, slopeNormal.Y));
            Face(-crest, yCrest, uB, crest, yCrest, uC, Vector2.UnitY);
            Face(crest, yCrest, uC, toe, yToe, uD, slopeNormal);

            void Face(float xa, float ya, float ua, float xb, float yb, float ub, Vector2 n)
            {
                // Faces do not share vertices, so the crest edges stay sharp.
                int a0 = _next++, a1 = _next++, b1 = _next++, b0 = _next++;
                Put(a0, near.At(xa, ya), near.Dir(n.X, n.Y), new Vector2(ua, v0));
                Put(a1, far.At(xa, ya), far.Dir(n.X, n.Y), new Vector2(ua, v1));
                Put(b1, far.At(xb, yb), far.Dir(n.X, n.Y), new Vector2(ub, v1));
                Put(b0, near.At(xb, yb), near.Dir(n.X, n.Y), new Vector2(ub, v0));
                Quad(a0, a1, b1, b0);
            }
        }

        /// <summary>
        /// Only the top, back and front get faces, not the ends or the underside. A single frame at
        /// the middle keeps the sleeper straight on a curve.
        /// </summary>
        private void BuildSleeper(in Frame f)
        {
            const float halfTop = 0.11f, halfBase = 0.14f;
            float x = TrackLayout.SleeperLengthM / 2f;
            float yTop = -TrackLayout.RailHeightM, yBase = -TrackLayout.BallastCrestDepthM;
            float uL = SleeperUMin + 0.02f, uR = SleeperUMax - 0.02f;
            var side = Vector2.Normalize(new Vector2(yTop - yBase, halfBase - halfTop)); // (along, up) of the front face
            Vector3 up = f.up;
            Vector3 back = f.Dir(0f, side.Y, -side.X), front = f.Dir(0f, side.Y, side.X);

            int tbl = Add(f.At(-x, yTop, -halfTop), up, new Vector2(uL, 0.00f));
            int tbr = Add(f.At(x, yTop, -halfTop), up, new Vector2(uR, 0.00f));
            int tfr = Add(f.At(x, yTop, halfTop), up, new Vector2(uR, 0.05f));
            int tfl = Add(f.At(-x, yTop, halfTop), up, new Vector2(uL, 0.05f));
            int bbl = Add(f.At(-x, yBase, -halfBase), back, new Vector2(uL, 0.10f));
            int bbr = Add(f.At(x, yBase, -halfBase), back, new Vector2(uR, 0.10f));
            int bfr = Add(f.At(x, yBase, halfBase), front, new Vector2(uR, 0.15f));
            int bfl = Add(f.At(-x, yBase, halfBase), front, new Vector2(uL, 0.15f));

            Quad(tbl, tbr, tfr, tfl);
            Quad(bbl, bbr, tbr, tbl);
            Quad(tfl, tfr, bfr, bfl);
        }

        private int Add(Vector3 pos, Vector3 normal, Vector2 tex)
        {
            int i = _next++;
            Put(i, pos, normal, tex);
            return i;
        }

        private void Put(int i, Vector3 pos, Vector3 normal, Vector2 tex)
        {
            vertices[i] = pos;
            normals[i] = normal;
            uv[i] = tex;
        }

        // A quad given in cyclic order, wound so that Cross(b - a, c - a) points along its normals.
        private void Quad(int a, int b, int c, int d)
        {
            // Reads positions and normals back, so all four vertices must have been Put before
            // this call.
            Vector3 face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            Vector3 expected = normals[a] + normals[b] + normals[c] + normals[d];
            // Swapping b and d reverses both triangles but keeps the diagonal from a to c.
            if (Vector3.Dot(face, expected) < 0f)
            {
                (b, d) = (d, b);
            }

            triangles[_tri++] = a;
            triangles[_tri++] = b;
            triangles[_tri++] = c;
            triangles[_tri++] = a;
            triangles[_tri++] = c;
            triangles[_tri++] = d;
        }
    }
}
