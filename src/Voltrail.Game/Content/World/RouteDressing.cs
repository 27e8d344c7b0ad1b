using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Maths;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Train;
using Voltrail.Game.World;
using Voltrail.Tracks;
using Voltrail.Tracks.Geometry;

namespace Voltrail.Game.Content.World;

/// <summary>
/// Dresses a route along its line from the route data: a fence behind every platform and fence runs
/// along the open line, a siding beside every station on its own bed, tree lines in the fields.
/// The pieces are made here; the route-building step (<see cref="RouteDressingStep"/>) lays them
/// onto the route path once it has its waypoints.
/// </summary>
public static class RouteDressing
{
    /// <summary>Fence behind the platform: right of the track centre, metres.</summary>
    public const float c_platformFenceM = StationBuilder.c_platformBackM + 0.35f;

    /// <summary>Fences along the open line stand this far from the track centre, metres.</summary>
    public const float c_lineFenceM = 7.5f;

    /// <summary>A siding's centre lies this far left of the track centre (beyond the neighbouring track), metres.</summary>
    public const float c_sidingM = 8.6f;

    public const float c_sidingBeforeM = 60f;
    public const float c_sidingAfterM = 160f;
    public const float c_sidingPieceM = 40f;

    /// <summary>An open-line fence run starts every this many metres where the line is free.</summary>
    public const float c_fenceEveryM = 1100f;

    public const float c_windParkFirstM = 2300f;
    public const float c_windParkEveryM = 3700f;

    public const float c_treeLineEveryM = 650f;
    public const float c_treeLineLengthM = 320f;
    public const float c_treeLinePointM = 40f;

    private const float c_treeHeightM = 9f;
    private static readonly Color s_bed = new(0.34f, 0.32f, 0.29f);

    // One material per point count: each line's repeat follows its count, and equal lines share a draw call.
    private static readonly Dictionary<int, Material> s_treeLineMaterials = [];

    /// <summary>Builds the dressing of a route under <paramref name="a_parent"/>; the returned step lays it onto <paramref name="a_road"/>.</summary>
    public static RouteDressingStep Build(FreeStretches a_free, IReadOnlyList<float> a_stations, RouteLine a_line, TerrainShape a_shape,
        WorldMaterials a_materials, Road a_road, Transform a_parent)
    {
        var root = new SceneObject("Dressing");
        root.transform.SetParent(a_parent, false);
        RouteDressingStep step = root.AddComponent<RouteDressingStep>();
        step.m_rail = a_road;

        foreach (float station in a_stations)
        {
            float from = station + StationBuilder.c_platformStartM;
            float pieceM = (StationBuilder.c_platformEndM - StationBuilder.c_platformStartM) / 8f;
            step.m_fences.Add(Fence(a_line, from, c_platformFenceM, StationBuilder.c_platformTopM, pieceM, 7, a_materials, root.transform));
            BuildSiding(a_line, station, a_materials, root.transform, step);
        }

        // The quality preset in force when the route is built sets how much of the line's dressing
        // is made: the lowest leaves out the fences along the open line and the tree lines, the
        // next makes every other tree line.
        int level = QualitySettings.GetQualityLevel();
        bool lineDressing = level > 1;
        float treeLineEveryM = level == 2 ? 2f * c_treeLineEveryM : c_treeLineEveryM;

        float runM = 8 * 28.5f;
        bool right = false;
        for (float at = 300f; lineDressing && at + runM < a_line.lengthM; at += c_fenceEveryM)
        {
            if (a_free.IsFree(at, at + runM))
            {
                float side = right ? c_lineFenceM : -c_lineFenceM;
                float ground = a_shape.Height(at, side, a_line.PointAt(at), a_line.BesideAt(at, side)) - a_line.PointAt(at).Y;
                step.m_fences.Add(Fence(a_line, at, side, ground, 28.5f, 7, a_materials, root.transform));
            }
            right = !right;
        }

        // A wind park every few kilometres on the longer routes, well out in the fields.
        int parks = 0;
        for (float nominal = c_windParkFirstM; nominal + 600f < a_line.lengthM; nominal += c_windParkEveryM)
        {
            // The first free stretch at or a little after the nominal place.
            for (float at = nominal; at < nominal + 1500f && at + 600f < a_line.lengthM; at += 100f)
            {
                if (a_free.IsFree(at - 300f, at + 300f))
                {
                    WindParkBuilder.Build(a_line, a_shape, at, parks++ % 2 == 0 ? 380f : -380f, a_materials, root.transform);
                    break;
                }
            }
        }

        int index = 0;
        for (float at = 150f; lineDressing && at + c_treeLineLengthM < a_line.lengthM; at += treeLineEveryM, index++)
        {
            if (a_free.IsFree(at, at + c_treeLineLengthM))
            {
                // Alternating sides, at varying distances, so the rows do not read as a pattern.
                float side = (index % 2 == 0 ? 1f : -1f) * (48f + 22f * Mathf.PerlinNoise(index * 0.73f, 1.7f));
                TreeLine(a_line, a_shape, at, side, root.transform);
            }
        }
        return step;
    }

    private static RailFence Fence(RouteLine a_line, float a_fromM, float a_sideM, float a_upM, float a_pieceM, int a_additional,
        WorldMaterials a_materials, Transform a_parent)
    {
        var holder = new SceneObject("fence_" + a_fromM.ToString("0", System.Globalization.CultureInfo.InvariantCulture));
        holder.transform.SetParent(a_parent, false);
        holder.transform.position = a_line.BesideAt(a_fromM, a_sideM, a_upM);
        SceneObject piece = WorldParts.Part(holder.transform, "fence_piece", FenceModel.Piece(a_pieceM), a_materials.solid);
        piece.transform.position = holder.transform.position;
        RailFence fence = holder.AddComponent<RailFence>();
        fence.m_fenceGo = piece;
        fence.m_fenceLength = a_pieceM;
        fence.m_additionalFences = a_additional;
        fence.m_rotationOffset = FenceModel.s_rotationOffset;
        fence.m_isRight = a_sideM > 0f;
        return fence;
    }

    /// <summary>
    /// A siding left of the station: track pieces laid roughly along the line, aligned onto the
    /// route path by the step; its last piece is set on by itself, as a track end, and a bed of
    /// ballast under it takes the route's height.
    /// </summary>
    private static void BuildSiding(RouteLine a_line, float a_stationM, WorldMaterials a_materials, Transform a_parent, RouteDressingStep a_step)
    {
        float fromM = MathF.Max(0f, a_stationM - c_sidingBeforeM);
        float toM = MathF.Min(a_line.lengthM, a_stationM + c_sidingAfterM);
        int count = Math.Max(2, (int)MathF.Round((toM - fromM) / c_sidingPieceM));
        var siding = new SceneObject("siding_" + a_stationM.ToString("0", System.Globalization.CultureInfo.InvariantCulture));
        siding.transform.SetParent(a_parent, false);
        // Seen from the route path's waypoints, which lie left of the centre beside the rail.
        siding.transform.localPosition = new Vector3(-(c_sidingM - TrackLayout.TrainRailOffsetM), 0f, 0f);

        Vector3 start = a_line.BesideAt(fromM, -c_sidingM, 0.1f);
        List<TrackPiece> pieces = TrackBuilder.Build(Enumerable.Repeat(TrackPieceDef.Straight(c_sidingPieceM), count),
            start, a_line.HeadingAt(fromM), siding.transform, "siding_track_");
        // The end piece belongs to no chain yet: the track-end step joins the chain to it.
        TrackPiece end = pieces[^1];
        pieces[^2].next = null;
        end.previous = pieces[^2];

        var anchor = new SceneObject("siding_anchor");
        anchor.transform.SetParent(siding.transform.parent, false);
        anchor.transform.position = a_line.BesideAt(fromM, -TrackLayout.TrainRailOffsetM);
        AlignTrackToRoad aligner = anchor.AddComponent<AlignTrackToRoad>();
        aligner.m_startTrack = pieces[0];
        a_step.m_aligners.Add(aligner);
        SetTrackEnd setter = anchor.AddComponent<SetTrackEnd>();
        setter.m_tunnelEnd = end;
        a_step.m_trackEnds.Add(setter);

        a_step.m_grounds.Add(Bed(a_line, fromM, toM, a_materials, a_parent));
    }

    /// <summary>
    /// A ballast bed under a siding, as a ground strip the terraforming step lifts to the route's
    /// height: it starts with no width at the first waypoint the step will take (within 500 m of its
    /// object), and is 5 m wide along the siding.
    /// </summary>
    private static TerraformGround Bed(RouteLine a_line, float a_fromM, float a_toM, WorldMaterials a_materials, Transform a_parent)
    {
        // The step starts at the first waypoint within 500 m of the object; that lies at most this far before it.
        float objectM = a_fromM;
        float startM = MathF.Max(0f, objectM - MathF.Sqrt(TerraformGround.c_startRangeSqM) + 1f);
        var holder = new SceneObject("siding_bed");
        holder.transform.SetParent(a_parent, false);
        Vector3 origin = a_line.PointAt(objectM);
        holder.transform.localPosition = origin;
        var strip = new SceneObject("bed");
        strip.transform.SetParent(holder.transform, false);
        // Local z is the height: laid flat by a quarter turn about x.
        strip.transform.localRotation = Euler.ToQuaternion(new Vector3(-90f, 0f, 0f));

        int rows = (int)MathF.Ceiling((a_toM - startM) / TerraformGround.c_rowSpacingM) + 1;
        var vertices = new Vector3[rows * 2];
        var colors = new Color[vertices.Length];
        for (int r = 0; r < rows; r++)
        {
            float s = MathF.Min(startM + r * TerraformGround.c_rowSpacingM, a_toM);
            // No width before the row nearest the siding's start.
            float half = s <= a_fromM - TerraformGround.c_rowSpacingM ? 0f : 2.5f;
            (int a, int b) = GroundStrip.RowVertices(r);
            vertices[a] = Local(a_line.BesideAt(s, -c_sidingM - half, -0.5f), origin);
            vertices[b] = Local(a_line.BesideAt(s, -c_sidingM + half, -0.5f), origin);
            colors[a] = colors[b] = s_bed;
        }
        var triangles = new List<int>();
        for (int r = 0; r + 1 < rows; r++)
        {
            (int a0, int b0) = GroundStrip.RowVertices(r);
            (int a1, int b1) = GroundStrip.RowVertices(r + 1);
            triangles.AddRange([a0, a1, b0, b0, a1, b1]);
        }
        var mesh = new Mesh("siding_bed") { vertices = vertices, colors = colors, normals = [.. vertices.Select(_ => Vector3.UnitZ)], uv = new Vector2[vertices.Length], triangles = [.. triangles] };
        strip.AddComponent<MeshFilter>().sharedMesh = mesh;
        strip.AddComponent<MeshRenderer>().sharedMaterial = a_materials.solid;
        TerraformGround terraform = strip.AddComponent<TerraformGround>();
        // The bed's top a little under the sleepers of the siding (laid 0.1 m above the path).
        terraform.m_yOffset = -0.35f;
        return terraform;
    }

    // World point to the bed's local frame: x across the world, y against the world's z, z the height above the holder.
    private static Vector3 Local(Vector3 a_world, Vector3 a_origin) => new(a_world.X - a_origin.X, -(a_world.Z - a_origin.Z), a_world.Y - a_origin.Y);

    private static void TreeLine(RouteLine a_line, TerrainShape a_shape, float a_fromM, float a_sideM, Transform a_parent)
    {
        var obj = new SceneObject("tree_line_" + a_fromM.ToString("0", System.Globalization.CultureInfo.InvariantCulture));
        obj.transform.SetParent(a_parent, false);
        obj.SetActive(false);
        int count = (int)(c_treeLineLengthM / c_treeLinePointM) + 1;
        var points = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            float s = a_fromM + i * c_treeLinePointM;
            Vector3 at = a_line.BesideAt(s, a_sideM);
            at.Y = a_shape.Height(s, a_sideM, a_line.PointAt(s), at) + c_treeHeightM / 2f - 0.4f;
            points[i] = at;
        }
        LineRenderer line = obj.AddComponent<LineRenderer>();
        line.SetPositions(points);
        line.startWidth = line.endWidth = c_treeHeightM;
        line.textureMode = LineTextureMode.Stretch;
        if (!s_treeLineMaterials.TryGetValue(count, out Material? material))
        {
            material = new Material(MaterialKind.Lit, "tree_line_" + count)
            {
                mainTexture = TreeLineTexture.Shared,
                renderQueue = Material.QueueAlphaTest,
            };
            s_treeLineMaterials[count] = material;
        }
        line.sharedMaterial = material;
        obj.AddComponent<InitTreeLine>().m_vertexCount = count;
        obj.SetActive(true);
    }
}
