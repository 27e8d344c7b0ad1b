using Voltrail.Engine.Core;

namespace Voltrail.Engine.Rendering;

/// <summary>
/// Draws its object with materials. <see cref="isVisible"/> is worked out by the host after
/// LateUpdate of every frame (inside some enabled camera's view and culling mask); when it
/// turns true the object's behaviours get OnBecameVisible.
/// </summary>
public abstract class Renderer : Component, IRegistered
{
    [NonSerialized] private int _registrySlot = -1;
    [NonSerialized] private bool _ownsMaterial;
    [NonSerialized] internal bool _isVisible;
    [NonSerialized] internal bool _visibilityRead;
    [NonSerialized] internal bool _watched;
    private Material?[] _materials = new Material?[1];

    int IRegistered.RegistrySlot
    {
        get => _registrySlot;
        set => _registrySlot = value;
    }

    public bool enabled { get; set; } = true;

    public bool castShadows { get; set; } = true;

    public bool receiveShadows { get; set; } = true;

    /// <summary>The first material, shared with every renderer using it.</summary>
    public Material? sharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (_materials.Length == 0)
            {
                _materials = new Material?[1];
            }

            _materials[0] = value;
            _ownsMaterial = false;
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
            if (!_ownsMaterial)
            {
                var shared = sharedMaterial;
                sharedMaterial = shared == null ? new Material() : new Material(shared);
                _ownsMaterial = true;
            }

            return sharedMaterial!;
        }
        set
        {
            sharedMaterial = value;
            _ownsMaterial = true;
        }
    }

    /// <summary>All materials (one per sub-mesh; this engine's meshes have one).</summary>
    public Material?[] sharedMaterials
    {
        get => _materials;
        set
        {
            _materials = value ?? new Material?[1];
            _ownsMaterial = false;
        }
    }

    /// <summary>World-space box around what is drawn.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>Seen by a camera in the last frame (tested from the first read on).</summary>
    public bool isVisible
    {
        get
        {
            if (!_visibilityRead)
            {
                _visibilityRead = true;
                Visibility.Watch(this);
                _isVisible = Visibility.IsSeenNow(this);
            }
            return _isVisible;
        }
    }

    internal bool isLive => enabled && !_destroyed && _object != null && _object.activeInHierarchy;

    internal override void OnAttached(GameHost host)
    {
        host.Renderers.Add(this);
        if (_visibilityRead || (_object != null && _object._visibilityReceivers > 0))
        {
            Visibility.Watch(this);
        }
    }

    internal override void OnDetached(GameHost host)
    {
        host.Renderers.Remove(this);
        Visibility.Unwatch(this);
    }
}
