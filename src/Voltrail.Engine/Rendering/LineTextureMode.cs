namespace Voltrail.Engine.Rendering;

/// <summary>Stretch maps the texture once along the whole line; Tile repeats it every world unit of length (times the texture scale).</summary>
public enum LineTextureMode
{
    Stretch,
    Tile,
}
