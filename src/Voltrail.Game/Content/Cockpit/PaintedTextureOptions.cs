namespace Voltrail.Game.Content.Cockpit;

/// <summary>How <see cref="PaintedTextures"/> works in this run (<c>GameContext.current.Part&lt;PaintedTextureOptions&gt;()</c>).</summary>
public sealed class PaintedTextureOptions
{
    /// <summary>Off, every picture is painted afresh each time it is asked for, and none is kept.</summary>
    public bool m_keep = true;
}
