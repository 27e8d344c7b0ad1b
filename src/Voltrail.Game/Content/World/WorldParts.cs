using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Content.Signals;

namespace Voltrail.Game.Content.World;

/// <summary>Scene objects for scenery: a mesh with its material, a line of lettering.</summary>
internal static class WorldParts
{
    /// <summary>A mesh object under <paramref name="a_parent"/>, at the parent's origin unless placed.</summary>
    public static SceneObject Part(Transform a_parent, string a_name, Mesh a_mesh, Material a_material) => MeshPart.Make(a_parent, a_name, a_mesh, a_material);

    /// <summary>The mesh of <paramref name="a_builder"/> as a part, or nothing when it is empty.</summary>
    public static SceneObject? PartOf(Transform a_parent, string a_name, LineMeshBuilder a_builder, Material a_material)
    {
        return a_builder.IsEmpty ? null : Part(a_parent, a_name, a_builder.ToMesh(a_name), a_material);
    }

    /// <summary>
    /// Lettering centred on <paramref name="a_position"/>, read by someone looking along
    /// <paramref name="a_rotation"/>'s forward; one line is <paramref name="a_heightM"/> high.
    /// </summary>
    public static TextMesh Text(Transform a_parent, string a_name, Vector3 a_position, Quaternion a_rotation, string a_text,
        float a_heightM, Color a_color, Material a_material)
    {
        var obj = new SceneObject(a_name);
        obj.transform.SetParent(a_parent, false);
        obj.transform.SetPositionAndRotation(a_position, a_rotation);
        var text = obj.AddComponent<TextMesh>();
        text.anchor = TextAnchor.MiddleCenter;
        text.alignment = TextAlignment.Center;
        text.richText = false;
        text.bold = true;
        text.color = a_color;
        text.characterSize = a_heightM * 10f / TextMesh.DefaultFontSize;
        text.text = a_text;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = a_material;
        renderer.castShadows = false;
        return text;
    }
}
