/*
 * Lists three fog choices, with Linear as zero, the default.
 */
namespace Voltrail.Engine.Rendering;

public enum FogMode
{
    Linear,
    Exponential,
    ExponentialSquared,
}
