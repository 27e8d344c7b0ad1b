/*
 * Builds the same route under different build options and compares the results as text.
 * BuildAndDescribe loads the scene and walks its object tree, writing one line for each object and
 * each component, with hashes standing for mesh, picture and sound data. The serial build with
 * nothing kept gives the reference; two parallel builds follow, the first to fill what is kept and
 * the second to be compared. Each scene is unloaded before the next is loaded, since they share
 * one name.
 */
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Voltrail.Engine.Audio;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Content.Cockpit;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Scenes;
using Voltrail.Game.State;
using Voltrail.Game.Tests.Hosting;

namespace Voltrail.Game.Tests.Scenes;

/// <summary>
/// A route built with its meshes made on worker threads and its pictures and sounds kept from an
/// earlier trip is the route built in turn with everything made afresh: every object in the same
/// place, with the same meshes, materials, pictures, sounds and texts.
/// </summary>
public sealed class RouteBuildIdentityTests : IDisposable
{
    private readonly GameTestHost m_game = new();

    public void Dispose() => m_game.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(8)]
    [InlineData(9)]
    public void The_parallel_build_with_kept_pictures_and_sounds_makes_the_route_the_serial_fresh_build_makes(int a_route)
    {
        Global.trainType = eTrainType.HERON;
        RouteFile file = RouteScene.LoadRouteFile(a_route);
        // The options belong to the current GameContext, so they are fetched after the test host
        // exists and the changes below act on the builds that follow.
        RouteBuildOptions build = GameContext.current.Part<RouteBuildOptions>();
        PaintedTextureOptions pictures = GameContext.current.Part<PaintedTextureOptions>();
        build.m_inParallel = false;
        pictures.m_keep = false;
        List<string> serial = BuildAndDescribe(file, a_route);
        // Switched on only after the reference was built, so that build could not draw on kept
        // pictures.
        pictures.m_keep = true;
        // A trip driven a while on the first build: what it changes of what it shares must not reach the next.
        Global.gameStatus = eGameStatus.INGAME;
        m_game.RunSeconds(3f);
        Global.gameStatus = eGameStatus.MENU;
        // Unloading needs frames to take effect. If the old scene were still there, the lookup by
        // name in BuildAndDescribe could find it and the comparison would prove nothing.
        SceneManager.UnloadSceneAsync(RouteScene.SceneName(a_route));
        m_game.RunFrames(2);
        Assert.Null(SceneManager.GetSceneByName(RouteScene.SceneName(a_route)));

        // Kept from a trip before, as a player's second trip finds them.
        build.m_inParallel = true;
        // The description is dropped: this build is there to leave its pictures behind for the
        // next one.
        BuildAndDescribe(file, a_route);
        SceneManager.UnloadSceneAsync(RouteScene.SceneName(a_route));
        m_game.RunFrames(2);
        List<string> parallel = BuildAndDescribe(file, a_route);

        // Two empty or nearly empty descriptions would be equal too, so a minimum size is asked
        // for first.
        Assert.True(serial.Count > 1000, "only " + serial.Count + " lines: the route was not described");
        // Gives -1 when no line differs within the shorter list. With 1200 lines against 1201 and
        // the first 1200 alike, it is still -1, and only the comparison of counts below catches
        // the extra line.
        int first = Enumerable.Range(0, Math.Min(serial.Count, parallel.Count)).FirstOrDefault(i => serial[i] != parallel[i], -1);
        Assert.True(first < 0 && serial.Count == parallel.Count,
            first < 0 ? $"{serial.Count} against {parallel.Count} lines" : $"line {first}:\n  serial:   {serial[first]}\n  parallel: {parallel[first]}");
    }

    private List<string> BuildAndDescribe(RouteFile a_file, int a_route)
    {
        // The scene is registered anew with the file already loaded, so each build starts from the
        // same RouteFile.
        SceneManager.Register(RouteScene.SceneName(a_route), RouteScene.BuildIndex(a_route), _ => RouteScene.Build(a_file));
        SceneManager.LoadSceneAsync(RouteScene.SceneName(a_route));
        m_game.RunFrames(2);
        Scene scene = SceneManager.GetSceneByName(RouteScene.SceneName(a_route))!;
        var lines = new List<string>();
        foreach (SceneObject root in scene.RootObjects)
        {
            Describe(root, root.name, lines);
        }
        return lines;
    }

    /// <summary>
    /// Goes depth first: the object, its components, then its children in order. The lists are
    /// compared line by line, so a changed order of siblings or components counts as a difference,
    /// even where names repeat.
    /// </summary>
    private static void Describe(SceneObject a_object, string a_path, List<string> a_lines)
    {
        Transform t = a_object.transform;
        // Position and rotation are taken in the world and the scale locally, with the invariant
        // culture so the text does not depend on the machine's settings.
        a_lines.Add(string.Create(CultureInfo.InvariantCulture,
            $"{a_path} active {a_object.activeSelf} layer {a_object.layer} at {Exact(t.position)} turned {Exact(t.rotation)} scaled {Exact(t.localScale)}"));
        foreach (Component component in a_object.GetComponents<Component>())
        {
            a_lines.Add(a_path + " : " + Describe(component));
        }
        for (int i = 0; i < t.childCount; i++)
        {
            SceneObject child = t.GetChild(i).gameObject;
            Describe(child, a_path + "/" + child.name, a_lines);
        }
    }

    /// <summary>
    /// Components without a case of their own give only their type name, so a difference in their
    /// fields goes unnoticed; add a case to have it compared.
    /// </summary>
    private static string Describe(Component a_component) => a_component switch
    {
        MeshFilter filter => "mesh " + Describe(filter.sharedMesh),
        Renderer renderer => $"{renderer.GetType().Name} {renderer.enabled} " + string.Join(" | ", renderer.sharedMaterials.Select(Describe)),
        TextMesh text => $"text \"{text.text}\" {text.characterSize.ToString("R", CultureInfo.InvariantCulture)} {PaintedTextures.KeyOf(text.color)}",
        AudioSource source => $"sound {source.clip?.name} {(source.clip == null ? 0 : Hash(source.clip.data))} loop {source.loop} volume {source.volume}",
        _ => a_component.GetType().Name,
    };

    /// <summary>
    /// Vertices, normals, texture coordinates, colours and triangles are hashed apart, so a failing
    /// line shows which of them differs.
    /// </summary>
    private static string Describe(Mesh? a_mesh) => a_mesh == null ? "none"
        : $"{a_mesh.name} {a_mesh.vertexCount} {Hash<Vector3>(a_mesh.vertices)} {Hash<Vector3>(a_mesh.normals)} {Hash<Vector2>(a_mesh.uv)} {Hash<Color>(a_mesh.colors)} {Hash<int>(a_mesh.triangles)}";

    /// <summary>
    /// Compares a material by content, not by instance: two builds may use separate materials as
    /// long as name, kind, colour, queue and pixels agree.
    /// </summary>
    private static string Describe(Material? a_material) => a_material == null ? "none"
        : $"{a_material.name} {a_material.kind} {PaintedTextures.KeyOf(a_material.color)} queue {a_material.renderQueue} picture "
            + (a_material.mainTexture is Texture2D texture ? $"{texture.name} {texture.width}x{texture.height} {Hash<byte>(texture.pixels)}" : "none");

    /// <summary>
    /// Hashes the raw bytes, so floats must agree bit for bit; even 0 and -0 differ. HashCode is
    /// seeded anew in each process, so the values may be compared within one run but not stored as
    /// expected results.
    /// </summary>
    private static int Hash<T>(ReadOnlySpan<T> a_values) where T : unmanaged
    {
        var hash = new HashCode();
        hash.AddBytes(MemoryMarshal.AsBytes(a_values));
        return hash.ToHashCode();
    }

    /// <summary>
    /// The R format keeps enough digits to tell any two different floats apart, so no small shift
    /// is rounded away.
    /// </summary>
    private static string Exact(Vector3 a_v) => string.Create(CultureInfo.InvariantCulture, $"({a_v.X:R}, {a_v.Y:R}, {a_v.Z:R})");

    private static string Exact(Quaternion a_q) => string.Create(CultureInfo.InvariantCulture, $"({a_q.X:R}, {a_q.Y:R}, {a_q.Z:R}, {a_q.W:R})");
}
