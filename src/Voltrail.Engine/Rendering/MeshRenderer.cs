/*
 * Works out a world-space box for whatever the object shows, trying a mesh first, then a text, and
 * falling back to a zero-size box at the object's position.
 */
using System.Numerics;

namespace Voltrail.Engine.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/>, or the object's <see cref="TextMesh"/>.</summary>
public sealed class MeshRenderer : Renderer
{
    public override Bounds bounds
    {
        get
        {
            var t = transform;
            // Reads sharedMesh because the filter's mesh getter would create or copy a mesh just
            // for this query.
            var mesh = GetComponent<MeshFilter>()?.sharedMesh;
            if (mesh != null)
            {
                return mesh.bounds.Transformed(t.localToWorldMatrix);
            }

            var text = GetComponent<TextMesh>();
            if (text != null)
            {
                return text.localBounds.Transformed(t.localToWorldMatrix);
            }

            return new Bounds(t.position, Vector3.Zero);
        }
    }
}
