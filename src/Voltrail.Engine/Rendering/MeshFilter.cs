using Voltrail.Engine.Core;

namespace Voltrail.Engine.Rendering;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? m_mesh;
    [NonSerialized] private bool m_ownsMesh;

    /// <summary>The mesh, shared with other filters.</summary>
    public Mesh? sharedMesh
    {
        get => m_mesh;
        set
        {
            m_mesh = value;
            m_ownsMesh = false;
        }
    }

    /// <summary>This filter's own mesh: the shared one is copied on first access so edits stay local.</summary>
    public Mesh mesh
    {
        get
        {
            if (m_mesh == null)
            {
                m_mesh = new Mesh();
                m_ownsMesh = true;
            }
            else if (!m_ownsMesh)
            {
                m_mesh = Copy(m_mesh);
                m_ownsMesh = true;
            }

            return m_mesh;
        }
        set
        {
            m_mesh = value;
            m_ownsMesh = true;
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
