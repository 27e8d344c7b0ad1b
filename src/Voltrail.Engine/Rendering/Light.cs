using Voltrail.Engine.Core;

namespace Voltrail.Engine.Rendering;

/// <summary>A light; directional lights shine along the object's forward axis on the layers in <see cref="cullingMask"/>.</summary>
public sealed class Light : Behaviour, IRegistered
{
    [NonSerialized] private int _registrySlot = -1;

    int IRegistered.RegistrySlot
    {
        get => _registrySlot;
        set => _registrySlot = value;
    }

    public LightType type { get; set; } = LightType.Directional;

    public Color color { get; set; } = Color.white;

    public float intensity { get; set; } = 1f;

    /// <summary>Bit mask of the layers this light lights.</summary>
    public int cullingMask { get; set; } = ~0;

    public LightShadows shadows { get; set; } = LightShadows.None;

    /// <summary>Reach of point and spot lights in world units.</summary>
    public float range { get; set; } = 10f;

    public float spotAngle { get; set; } = 30f;

    internal override void OnAttached(GameHost host) => host.Lights.Add(this);

    internal override void OnDetached(GameHost host) => host.Lights.Remove(this);
}
