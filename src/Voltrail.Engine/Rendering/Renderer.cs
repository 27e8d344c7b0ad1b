using Voltrail.Engine.Core;

namespace Voltrail.Engine.Rendering;

/// <summary>
/// Draws its object with materials. <see cref="isVisible"/> is worked out by the host after
/// LateUpdate of every frame (inside some enabled camera's view and culling mask); when it
/// turns true the object's behaviours get OnBecameVisible.
/// </summary>
public abstract class Renderer : Component, IRegistered
{
    [NonSerialized] private int m_registrySlot = -1;
    [NonSerialized] private bool m_ownsMaterial;
    [NonSerialized] internal bool m_isVisible;
    private Material?[] m_materials = new Material?[1];

    int IRegistered.RegistrySlot
    {
        get => m_registrySlot;
        set => m_registrySlot = value;
    }

    public bool enabled { get; set; } = true;

    public bool castShadows { get; set; } = true;

    public bool receiveShadows { get; set; } = true;

    /// <summary>The first material, shared with every renderer using it.</summary>
    public Material? sharedMaterial
    {
        get => m_materials.Length > 0 ? m_materials[0] : null;
        set
        {
            if (m_materials.Length == 0)
            {
                m_materials = new Material?[1];
            }

            m_materials[0] = value;
            m_ownsMaterial = false;
        }
    }

    /// <summary>
    /// This renderer's own material: the shared one is copied on first access, so changing it
    /// affects this renderer only. Setting it assigns a material as this renderer's own.
    /// </summary>
    public Material material
    {
        get
        {
            if (!m_ownsMaterial)
            {
                var shared = sharedMaterial;
                sharedMaterial = shared == null ? new Material() : new Material(shared);
                m_ownsMaterial = true;
            }

            return sharedMaterial!;
        }
        set
        {
            sharedMaterial = value;
            m_ownsMaterial = true;
        }
    }

    /// <summary>All materials (one per sub-mesh; this engine's meshes have one).</summary>
    public Material?[] sharedMaterials
    {
        get => m_materials;
        set
        {
            m_materials = value ?? new Material?[1];
            m_ownsMaterial = false;
        }
    }

    /// <summary>World-space box around what is drawn.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>Seen by a camera in the last frame.</summary>
    public bool isVisible => m_isVisible;

    internal bool isLive => enabled && !m_destroyed && m_object != null && m_object.activeInHierarchy;

    internal override void OnAttached(GameHost host) => host.Renderers.Add(this);

    internal override void OnDetached(GameHost host) => host.Renderers.Remove(this);
}
