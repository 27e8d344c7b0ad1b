using Voltrail.Engine.Core;

namespace Voltrail.Engine.Rendering;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? _mesh;
    [NonSerialized] private bool _ownsMesh;

    /// <summary>The mesh, shared with other filters.</summary>
    public Mesh? sharedMesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            _ownsMesh = false;
        }
    }

    /// <summary>This filter's own mesh: the shared one is copied on first access so edits stay local.</summary>
    public Mesh mesh
    {
        get
        {
            if (_mesh == null)
            {
                _mesh = new Mesh();
                _ownsMesh = true;
            }
            else if (!_ownsMesh)
            {
                _mesh = Copy(_mesh);
                _ownsMesh = true;
            }

            return _mesh;
        }
        set
        {
            _mesh = value;
            _ownsMesh = true;
        }
    }

    private static Mesh Copy(Mesh source)
    {
        var copy = new Mesh(source.name)
        {
            vertices = (System.Numerics.Vector3[])source.vertices.Clone(),
            normals = (System.Numerics.Vector3[])source.normals.Clone(),
            uv = (System.Numerics.Vector2[])source.uv.Clone(),
            colors = (Color[])source.colors.Clone(),
        };
        copy.triangles = (int[])source.triangles.Clone();
        copy.bounds = source.bounds;
        return copy;
    }
}
