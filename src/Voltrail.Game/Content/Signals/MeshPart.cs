using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;

namespace Voltrail.Game.Content.Signals;

/// <summary>A mesh with its material as a scene object: the piece that signals and scenery are made of.</summary>
internal static class MeshPart
{
    /// <summary>A mesh object under <paramref name="a_parent"/>, at the parent's origin unless placed.</summary>
    public static SceneObject Make(Transform a_parent, string a_name, Mesh a_mesh, Material a_material)
    {
        var part = new SceneObject(a_name);
        part.transform.SetParent(a_parent, false);
        part.AddComponent<MeshFilter>().sharedMesh = a_mesh;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = a_material;
        if (a_material.kind != MaterialKind.Lit)
        {
            renderer.castShadows = false;
            renderer.receiveShadows = false;
        }
        return part;
    }
}
