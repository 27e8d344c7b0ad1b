using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Maths;
using Voltrail.Engine.Rendering;
using Voltrail.Tracks.Geometry;

namespace Voltrail.Tracks;

/// <summary>
/// One piece of track. The scene object's transform is the piece's start: its position is the
/// track centre at rail-head height, its forward the direction of travel there, including the
/// grade the piece starts with (roll is ignored: the track is always level across).
/// </summary>
/// <remarks>
/// As authored, a piece is a straight or a circular curve of <see cref="lengthM"/> metres along
/// the track that bends from the grade it starts with into <see cref="gradientPerMille"/> at a
/// vertical radius of <see cref="VerticalRadiusM"/>, then keeps it. A snap turns the piece into a
/// free cubic curve (<see cref="isBent"/>) fixed in its local frame; the authored fields are then
/// no longer read.
/// </remarks>
public sealed class TrackPiece : Behaviour
{
    public const float MinRadiusM = 25f;
    public const float MaxGradientPerMille = 100f;
    public const float VerticalRadiusM = 2000f;

    public TrackShape shape = TrackShape.Straight;
    public float lengthM = 100f;
    public float radiusM = 1000f;
    public float gradientPerMille;

    public TrackPiece? previous;
    public TrackPiece? next;

    /// <summary>Material of the generated mesh; the shared procedural track material when null.</summary>
    public Material? material;

    private BezierCurve? _bent;
    private ArcCurve? _arc;
    private ArcKey _arcKey;
    private TrackMeshData? _meshData;
    private TrackCurve? _meshCurve;
    private (TrackCurve curve, Vector3 upLocal, TrackMeshData data)? _prepared;

    private readonly record struct ArcKey(TrackShape shape, float lengthM, float radiusM, float gradientPerMille, Quaternion rotation);

    /// <summary>The centre line in local coordinates.</summary>
    public TrackCurve curve
    {
        get
        {
            if (_bent != null)
            {
                return _bent;
            }

            var key = new ArcKey(shape, lengthM, radiusM, gradientPerMille, transform.rotation);
            if (_arc == null || key != _arcKey)
            {
                _arc = BuildArc(key);
                _arcKey = key;
            }

            return _arc;
        }
    }

    /// <summary>True once a snap has moved one of the piece's ends.</summary>
    public bool isBent => _bent != null;

    public float length => curve.length;

    /// <summary>The arrays of the last generated mesh; null before <see cref="GenerateMesh"/>.</summary>
    public TrackMeshData? meshData => _meshData;

    public Vector3 startPosition => transform.position;

    public Vector3 endPosition => GetPoint(length);

    /// <summary>Direction of travel at the end, no roll: the rotation for a piece that follows.</summary>
    public Quaternion endRotation => Euler.LookRotation(GetTangent(length), Vector3.UnitY);

    /// <summary>Grade at the end of the piece, per mille.</summary>
    public float endGradientPerMille => GradePerMille(GetTangent(length));

    /// <summary>The world point s metres along the piece (clamped to the piece).</summary>
    public Vector3 GetPoint(float s) => ToWorld(curve.GetPoint(s));

    /// <summary>The world direction of travel s metres along the piece.</summary>
    public Vector3 GetTangent(float s) => Vector3.Transform(curve.GetTangent(s), transform.rotation);

    /// <summary>The rotation facing along the track s metres along the piece, with no roll.</summary>
    public Quaternion GetRotation(float s) => Euler.LookRotation(GetTangent(s), Vector3.UnitY);

    public override void Start()
    {
        // A piece placed in a scene shows itself; the route path may have generated it already.
        if (_meshData == null)
        {
            GenerateMesh();
        }
    }

    public override void LateUpdate()
    {
        // Turning a piece's start changes its grade and so its curve: keep the mesh on the curve.
        if (_meshData != null && !ReferenceEquals(curve, _meshCurve))
        {
            GenerateMesh();
        }
    }

    /// <summary>
    /// Builds the track mesh of the piece's current curve and puts it on the piece's object
    /// (a MeshFilter's shared mesh and a MeshRenderer with the track material, added if missing).
    /// </summary>
    public Mesh GenerateMesh()
    {
        Vector3 upLocal = UpLocal();
        _meshCurve = curve;
        _meshData = _prepared is { } prepared && ReferenceEquals(prepared.curve, _meshCurve) && prepared.upLocal == upLocal
            ? prepared.data
            : TrackMeshBuilder.Build(_meshCurve, upLocal);
        _prepared = null;

        // Always a new mesh: a copied piece shares its template's mesh, which must stay as it is.
        var mesh = new Mesh(name);
        mesh.vertices = _meshData.vertices;
        mesh.normals = _meshData.normals;
        mesh.uv = _meshData.uv;
        mesh.triangles = _meshData.triangles;
        var filter = GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();
        filter.sharedMesh = mesh;

        var renderer = GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material ?? TrackMaterial.shared;
        return mesh;
    }

    /// <summary>
    /// Starts working out the mesh data of the pieces' present curves on a thread of its own; the
    /// returned preparation's <see cref="TrackMeshPreparation.Finish"/> hands it to the pieces, whose
    /// next <see cref="GenerateMesh"/> takes it. A piece whose curve or rotation has changed by then
    /// builds its own.
    /// </summary>
    public static TrackMeshPreparation PrepareMeshes(IReadOnlyList<TrackPiece> pieces) => new(pieces);

    internal void TakePrepared(TrackCurve preparedCurve, Vector3 upLocal, TrackMeshData data) => _prepared = (preparedCurve, upLocal, data);

    // World up in the piece's frame: the mesh stands upright whatever the piece's grade.
    internal Vector3 UpLocal() => Vector3.Transform(Vector3.UnitY, Quaternion.Inverse(transform.rotation));

    /// <summary>
    /// Joins this piece and <paramref name="target"/>, moving exactly one end of one of them.
    /// By default the target's end moves onto this piece's start (position and direction; the
    /// target's start stays, its curve bends to the new end), the target becomes this piece's
    /// previous piece and this piece the target's next.
    /// </summary>
    /// <param name="moveThis">Move this piece's end of the join instead of the target's.</param>
    /// <param name="atEnd">Join at this piece's end (to the target's start) instead of at its start.</param>
    public void SnapTo(TrackPiece? target, bool moveThis = false, bool atEnd = false)
    {
        if (target is null || ReferenceEquals(target, this))
        {
            return;
        }

        if (!atEnd)
        {
            if (moveThis)
            {
                BendStartTo(target.endPosition, target.GetTangent(target.length));
            }
            else
            {
                target.BendEndTo(startPosition, GetTangent(0f));
            }

            Link(target, this);
        }
        else
        {
            if (moveThis)
            {
                BendEndTo(target.startPosition, target.GetTangent(0f));
            }
            else
            {
                target.BendStartTo(endPosition, GetTangent(length));
            }

            Link(this, target);
        }
    }

    /// <summary>Makes b follow a, unhooking whatever either was linked to before on that side.</summary>
    public static void Link(TrackPiece a, TrackPiece b)
    {
        if (a.next is not null && !ReferenceEquals(a.next, b) && ReferenceEquals(a.next.previous, a))
        {
            a.next.previous = null;
        }

        if (b.previous is not null && !ReferenceEquals(b.previous, a) && ReferenceEquals(b.previous.next, b))
        {
            b.previous.next = null;
        }

        a.next = b;
        b.previous = a;
    }

    private void BendEndTo(Vector3 worldEnd, Vector3 worldDir)
    {
        TrackCurve c = curve;
        _bent = BezierCurve.Join(c.GetPoint(0f), c.GetTangent(0f), ToLocal(worldEnd), ToLocalDir(worldDir));
        RefreshMesh();
    }

    private void BendStartTo(Vector3 worldStart, Vector3 worldDir)
    {
        Vector3 end = endPosition;
        Vector3 endDir = GetTangent(length);
        transform.position = worldStart;
        transform.rotation = Euler.LookRotation(worldDir, Vector3.UnitY);
        _bent = BezierCurve.Join(Vector3.Zero, ToLocalDir(worldDir), ToLocal(end), ToLocalDir(endDir));
        RefreshMesh();
    }

    private void RefreshMesh()
    {
        // A mesh that no longer follows its curve would show a gap the path does not have.
        if (_meshData != null)
        {
            GenerateMesh();
        }
    }

    // Local coordinates leave the scale out, as the route path reads them.
    private Vector3 ToWorld(Vector3 local) => transform.position + Vector3.Transform(local, transform.rotation);

    private Vector3 ToLocal(Vector3 world) => Vector3.Transform(world - transform.position, Quaternion.Inverse(transform.rotation));

    private Vector3 ToLocalDir(Vector3 worldDir) => Vector3.Transform(worldDir, Quaternion.Inverse(transform.rotation));

    private static float GradePerMille(Vector3 dir)
    {
        float plan = MathF.Sqrt(dir.X * dir.X + dir.Z * dir.Z);
        return plan > 1e-6f ? 1000f * dir.Y / plan : 0f;
    }

    private static ArcCurve BuildArc(ArcKey key)
    {
        Vector3 fwd = Vector3.Transform(Vector3.UnitZ, key.rotation);
        float plan = MathF.Sqrt(fwd.X * fwd.X + fwd.Z * fwd.Z);
        float startGrade = plan > 1e-6f ? fwd.Y / plan : 0f;
        float yaw = plan > 1e-6f ? MathF.Atan2(fwd.X, fwd.Z) : 0f;
        Quaternion levelFrame = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        Quaternion frameToLocal = Quaternion.Concatenate(levelFrame, Quaternion.Inverse(key.rotation));

        float radius = float.IsFinite(key.radiusM) ? Math.Max(MinRadiusM, key.radiusM) : MinRadiusM;
        float signedRadius = key.shape switch
        {
            TrackShape.CurveLeft => -radius,
            TrackShape.CurveRight => radius,
            _ => 0f,
        };
        float length = float.IsFinite(key.lengthM) ? Math.Max(0f, key.lengthM) : 0f;
        float grade = float.IsFinite(key.gradientPerMille)
            ? Math.Clamp(key.gradientPerMille, -MaxGradientPerMille, MaxGradientPerMille) / 1000f
            : 0f;
        return new ArcCurve(length, signedRadius, startGrade, grade, VerticalRadiusM, frameToLocal);
    }
}
