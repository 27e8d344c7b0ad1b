/*
 * Sets how a Texture2D wraps; a new texture starts as Repeat.
 */
namespace Voltrail.Engine.Rendering;

public enum TextureWrapMode
{
    Repeat,
    Clamp,
}
