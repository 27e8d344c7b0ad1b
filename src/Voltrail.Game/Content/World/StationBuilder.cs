/*
 * Assembles one station from fixed measures under a single root object. Build opens three mesh
 * builders on the same line, for solid, glass and glowing faces, and passes them to the part
 * methods, which add their faces. Once the parts are in, each builder becomes one child object
 * with its own material; the name texts are separate objects. The platform is swept along the
 * line, while the other parts sit in a straight frame taken at one route position: x right of the
 * track centre, y above the rail heads, z along the direction of travel.
 */
using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Content.Signals;
using Voltrail.Game.State;

namespace Voltrail.Game.Content.World;

/// <summary>
/// A station beside the line, on the right: a platform along the stop area with a white safety
/// line, lamps, a shelter with glass, name boards facing the arriving train and a station
/// building behind the platform. Route positions count from the station's own position.
/// </summary>
public static class StationBuilder
{
    /// <summary>The platform runs between these distances after the station's position, metres.</summary>
    public const float c_platformStartM = 18f;
    /// <summary>
    /// TerrainShape levels the ground up to 160 m after the station's position, so a longer
    /// platform needs that range checked too. RouteWorld.OnPlatform also reads both limits to
    /// decide which signals stand on the platform.
    /// </summary>
    public const float c_platformEndM = 136f;

    /// <summary>Platform edge and back, metres right of the track centre; top above the rail heads.</summary>
    public const float c_platformEdgeM = 1.75f;
    public const float c_platformBackM = 5.8f;
    /// <summary>
    /// Also the foot height for signals and stop boards on the platform, so they move with it.
    /// </summary>
    public const float c_platformTopM = 0.55f;

    /// <summary>
    /// Lower end of the platform walls, 0.3 m deeper than the foot of signals on the ground, so
    /// that the walls reach into the earth.
    /// </summary>
    private const float c_groundM = -0.9f;

    private static readonly Color s_paving = new(0.62f, 0.61f, 0.58f);
    private static readonly Color s_edge = new(0.74f, 0.73f, 0.70f);
    private static readonly Color s_wall = new(0.50f, 0.49f, 0.47f);
    private static readonly Color s_line = new(0.95f, 0.95f, 0.92f);
    private static readonly Color s_steel = new(0.30f, 0.33f, 0.36f);
    private static readonly Color s_boardBlue = new(0.10f, 0.20f, 0.45f);
    private static readonly Color s_plaster = new(0.80f, 0.72f, 0.58f);
    private static readonly Color s_roof = new(0.52f, 0.24f, 0.18f);
    private static readonly Color s_window = new(0.16f, 0.18f, 0.22f);
    private static readonly Color s_door = new(0.35f, 0.22f, 0.14f);
    private static readonly Color s_bench = new(0.45f, 0.30f, 0.18f);
    private static readonly Color s_glass = new(0.72f, 0.86f, 0.95f, 0.35f);
    private static readonly Color s_lampGlow = new(1f, 0.9f, 0.7f);
    private static readonly Color s_windowGlow = new(1f, 0.78f, 0.45f);

    /// <summary>Builds the station at route position <paramref name="a_positionM"/> under <paramref name="a_parent"/>.</summary>
    public static SceneObject Build(RouteLine a_line, float a_positionM, string a_name, WorldMaterials a_materials, Transform a_parent)
    {
        var root = new SceneObject("station_" + a_name);
        root.transform.SetParent(a_parent, false);
        var solid = new LineMeshBuilder(a_line);
        var glass = new LineMeshBuilder(a_line);
        var glow = new LineMeshBuilder(a_line);
        float from = a_positionM + c_platformStartM;
        float to = a_positionM + c_platformEndM;

        Platform(solid, from, to);
        // Lamps stand 30, 55, 80, 105 and 130 m after the station's position; the next, at 155 m,
        // would lie past the platform end at 136 m.
        for (float s = from + 12f; s < to; s += 25f)
        {
            Lamp(solid, glow, s);
        }
        Shelter(solid, glass, a_positionM + 78f);
        // With 11 m to either side, the building runs from 59 to 81 m after the station's
        // position, behind the shelter.
        Building(solid, glow, a_positionM + 70f);

        // The root object keeps the name as given; only the boards show the converted text, and
        // its length sets their width.
        string shown = Util.AddMutations(a_name);
        foreach (float s in new[] { from + 8f, a_positionM + 104f })
        {
            NameBoard(solid, root.transform, a_line, s, shown, a_materials);
        }

        WorldParts.PartOf(root.transform, "solid", solid, a_materials.solid);
        WorldParts.PartOf(root.transform, "glass", glass, a_materials.glass);
        WorldParts.PartOf(root.transform, "lights", glow, a_materials.glow);
        return root;
    }

    /// <summary>
    /// Sweeps the cross-section in strips, one per colour. Each strip starts at the point where the
    /// one before ended, so a changed point must be changed in both or a gap opens.
    /// </summary>
    private static void Platform(LineMeshBuilder a_mesh, float a_from, float a_to)
    {
        float e = c_platformEdgeM, b = c_platformBackM, top = c_platformTopM;
        // Walked anticlockwise across the section, so every face looks outwards.
        a_mesh.Sweep(a_from, a_to, [new(b, c_groundM), new(b, top), new(2.45f, top)], s_paving);
        a_mesh.Sweep(a_from, a_to, [new(2.45f, top), new(2.2f, top)], s_line);
        a_mesh.Sweep(a_from, a_to, [new(2.2f, top), new(e, top), new(e, top - 0.12f)], s_edge);
        // Below the edge slab the wall steps back 0.15 m, from 1.75 to 1.9 m.
        a_mesh.Sweep(a_from, a_to, [new(e, top - 0.12f), new(e + 0.15f, top - 0.35f), new(e + 0.15f, c_groundM)], s_wall);
        // The ends, closed.
        Vector2[] section = [new(b, c_groundM), new(b, top), new(e, top), new(e, c_groundM)];
        // Two slivers 1 cm long carry the end caps, with a plain four-cornered section that leaves
        // out the step under the edge.
        a_mesh.Sweep(a_from, a_from + 0.01f, section, s_wall, a_stepM: 1f, a_capStart: true);
        a_mesh.Sweep(a_to - 0.01f, a_to, section, s_wall, a_stepM: 1f, a_capEnd: true);
    }

    private static void Lamp(LineMeshBuilder a_solid, LineMeshBuilder a_glow, float a_routeM)
    {
        Matrix4x4 frame = a_solid.Frame(a_routeM);
        // The post stands 0.5 m in from the platform's back, at 5.3 m; the arm reaches towards the
        // track and holds the lamp head at 4.3 m.
        float x = c_platformBackM - 0.5f, foot = c_platformTopM;
        a_solid.Box(frame, new Vector3(x, foot + 2f, 0f), new Vector3(0.12f, 4f, 0.12f), s_steel, BoxFaces.Bottom);
        a_solid.Box(frame, new Vector3(x - 0.5f, foot + 4f, 0f), new Vector3(1.1f, 0.08f, 0.1f), s_steel);
        a_solid.Box(frame, new Vector3(x - 1f, foot + 3.9f, 0f), new Vector3(0.5f, 0.12f, 0.25f), s_line, BoxFaces.Top);
        // At night: the lamp itself, seen from the train, and its pool of light on the platform.
        // Soft and round: bright at the lamp, fading to nothing at the rim.
        a_glow.SoftGlow(frame, new Vector3(x - 1f, foot + 3.85f, -0.2f), 0.9f, -Vector3.UnitZ, s_lampGlow);
        // Raised 2 cm so that the light does not coincide with the paving.
        a_glow.SoftGlow(frame, new Vector3(x - 1f, foot + 0.02f, 0f), 3.2f, Vector3.UnitY, s_lampGlow * 0.45f, 0.8f);
    }

    private static void Shelter(LineMeshBuilder a_solid, LineMeshBuilder a_glass, float a_routeM)
    {
        Matrix4x4 frame = a_solid.Frame(a_routeM);
        // The posts stand at 3.55 m and 5.45 m from the track centre, with the side towards the
        // track left open.
        float foot = c_platformTopM, back = c_platformBackM - 0.35f, front = back - 1.9f;
        foreach (float z in new[] { -3f, 3f })
        {
            foreach (float x in new[] { front, back })
            {
                a_solid.Box(frame, new Vector3(x, foot + 1.3f, z), new Vector3(0.1f, 2.6f, 0.1f), s_steel, BoxFaces.Bottom);
            }
        }
        a_solid.Box(frame, new Vector3((front + back) / 2f, foot + 2.65f, 0f), new Vector3(2.5f, 0.12f, 6.6f), s_steel);
        a_solid.Box(frame, new Vector3(back - 0.35f, foot + 0.45f, 0f), new Vector3(0.45f, 0.06f, 4.5f), s_bench);
        a_solid.Box(frame, new Vector3(back - 0.35f, foot + 0.22f, -2f), new Vector3(0.35f, 0.44f, 0.08f), s_steel);
        a_solid.Box(frame, new Vector3(back - 0.35f, foot + 0.22f, 2f), new Vector3(0.35f, 0.44f, 0.08f), s_steel);
        a_glass.Box(frame, new Vector3(back + 0.02f, foot + 1.35f, 0f), new Vector3(0.02f, 2.3f, 5.9f), s_glass, BoxFaces.Top | BoxFaces.Bottom);
        foreach (float z in new[] { -3f, 3f })
        {
            // The side panes run from 4.15 m to the back posts, leaving 0.6 m free behind the
            // front posts.
            a_glass.Box(frame, new Vector3((front + back) / 2f + 0.3f, foot + 1.35f, z), new Vector3(1.3f, 2.3f, 0.02f), s_glass,
                BoxFaces.Top | BoxFaces.Bottom);
        }
    }

    private static void Building(LineMeshBuilder a_solid, LineMeshBuilder a_glow, float a_routeM)
    {
        Matrix4x4 frame = a_solid.Frame(a_routeM);
        // The walls start at -1.6 m, well below the platform's own foot, so no gap shows under
        // them.
        const float near = 9f, far = 16f, halfLength = 11f, eaves = 6.2f, ridge = 9f, floor = -1.6f;
        float middle = (near + far) / 2f;
        a_solid.Box(frame, new Vector3(middle, (floor + eaves) / 2f, 0f), new Vector3(far - near, eaves - floor, 2f * halfLength), s_plaster,
            BoxFaces.Bottom);
        // A pitched roof along the line, with its gables.
        foreach (float side in new[] { -1f, 1f })
        {
            // Eaves overhang the walls by 0.4 m. One pass makes a roof slope and a gable: side
            // picks left or right for the slope, and the near or far end for the gable.
            float x = middle + side * ((far - near) / 2f + 0.4f);
            a_solid.Polygon(frame, [new(x, eaves - 0.2f, -halfLength - 0.4f), new(x, eaves - 0.2f, halfLength + 0.4f),
                new(middle, ridge, halfLength + 0.4f), new(middle, ridge, -halfLength - 0.4f)], new Vector3(side, 1f, 0f), s_roof);
            float z = side * halfLength;
            // The tip stays 0.25 m under the ridge, so the gable does not poke through the roof.
            a_solid.Polygon(frame, [new(near, eaves, z), new(far, eaves, z), new(middle, ridge - 0.25f, z)], new Vector3(0f, 0f, side), s_plaster);
        }
        // The side facing the track: two rows of windows and the door; lit at night.
        float face = near - 0.02f;
        for (int i = 0; i < 6; i++)
        {
            // Six columns from -9 to 9 m, centred on the building.
            float z = -halfLength + 2f + i * 3.6f;
            foreach (float y in new[] { 1.4f, 4.2f })
            {
                // The fourth column's lower opening is the door, which reaches down to rail-head
                // height.
                bool door = i == 3 && y < 2f;
                float bottom = door ? 0f : y - 0.7f, top = y + 0.8f;
                Color color = door ? s_door : s_window;
                a_solid.Polygon(frame, [new(face, bottom, z - 0.65f), new(face, top, z - 0.65f), new(face, top, z + 0.65f), new(face, bottom, z + 0.65f)],
                    -Vector3.UnitX, color);
                // Leaves some windows dark: columns 0 in the lower row, 2 and 5 in the upper. The
                // door never glows, so 8 of the 11 windows are lit.
                if (!door && (i + (y > 2f ? 1 : 0)) % 3 != 0)
                {
                    // Lies 3 cm in front of the window, towards the track, so the two faces do not
                    // coincide.
                    a_glow.Polygon(frame, [new(face - 0.03f, bottom, z - 0.65f), new(face - 0.03f, top, z - 0.65f), new(face - 0.03f, top, z + 0.65f),
                        new(face - 0.03f, bottom, z + 0.65f)], -Vector3.UnitX, s_windowGlow);
                }
            }
        }
    }

    private static void NameBoard(LineMeshBuilder a_solid, Transform a_parent, RouteLine a_line, float a_routeM, string a_name, WorldMaterials a_materials)
    {
        Matrix4x4 frame = a_solid.Frame(a_routeM);
        // Ten characters give 2.5 m; up to six get the minimum of 1.8 m. The right edge stays at
        // 5.6 m, so a longer name widens the board towards the track.
        float width = MathF.Max(1.8f, 0.2f * a_name.Length + 0.5f), x = c_platformBackM - 0.2f - width / 2f, y = c_platformTopM + 2.3f;
        foreach (float postX in new[] { x - width / 2f + 0.15f, x + width / 2f - 0.15f })
        {
            a_solid.Box(frame, new Vector3(postX, c_platformTopM + 1.2f, 0.08f), new Vector3(0.08f, 2.4f, 0.08f), s_steel, BoxFaces.Bottom);
        }
        a_solid.Box(frame, new Vector3(x, y, 0f), new Vector3(width, 0.55f, 0.06f), s_boardBlue);
        // The board's front face lies 3 cm before its centre; at 4 cm the text floats just clear
        // of it, on the side of the arriving train.
        Vector3 at = a_line.BesideAt(a_routeM, x, y) - Vector3.Transform(new Vector3(0f, 0f, 0.04f), a_line.HeadingAt(a_routeM));
        WorldParts.Text(a_parent, "name", at, a_line.HeadingAt(a_routeM), a_name, 0.32f, Color.white, a_materials.text);
    }
}
