/*
 * Lists light kinds; Directional is zero and a new Light's type.
 */
namespace Voltrail.Engine.Rendering;

public enum LightType
{
    Directional,
    Point,
    Spot,
}
