namespace Voltrail.Engine.Rendering;

/// <summary>How a material is shaded and blended.</summary>
public enum MaterialKind
{
    Lit,
    Unlit,
    Transparent,
    Additive,
    Sky,
}
