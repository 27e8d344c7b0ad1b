using System.Numerics;

namespace Voltrail.Engine.Rendering;

/// <summary>
/// How a surface is drawn: kind (lit, unlit, transparent, additive glow, sky), colour, texture
/// with offset and scale, render queue, and named extra properties (the sky's "_Rotation" in
/// degrees). Shared like an asset; <see cref="Renderer.material"/> gives a renderer its own copy.
/// </summary>
public sealed class Material
{
    public const int QueueBackground = 1000;
    public const int QueueGeometry = 2000;
    public const int QueueAlphaTest = 2450;
    public const int QueueTransparent = 3000;
    public const int QueueOverlay = 4000;

    private readonly Dictionary<string, float> m_floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> m_colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> m_textures = new(StringComparer.Ordinal);
    private int m_renderQueue = -1;

    public Material(MaterialKind kind = MaterialKind.Lit, string name = "")
    {
        this.kind = kind;
        this.name = name;
        color = Color.white;
    }

    /// <summary>A copy with the same settings and properties (sharing textures).</summary>
    public Material(Material source)
    {
        name = source.name;
        kind = source.kind;
        mainTextureOffset = source.mainTextureOffset;
        mainTextureScale = source.mainTextureScale;
        m_renderQueue = source.m_renderQueue;
        doubleSided = source.doubleSided;
        m_floats = new Dictionary<string, float>(source.m_floats, StringComparer.Ordinal);
        m_colors = new Dictionary<string, Color>(source.m_colors, StringComparer.Ordinal);
        m_textures = new Dictionary<string, Texture2D?>(source.m_textures, StringComparer.Ordinal);
    }

    public string name { get; set; }

    public MaterialKind kind { get; set; }

    /// <summary>Main colour ("_Color"), multiplied with the texture.</summary>
    public Color color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    /// <summary>Main texture ("_MainTex"); none draws the colour alone.</summary>
    public Texture2D? mainTexture
    {
        get => GetTexture("_MainTex");
        set => SetTexture("_MainTex", value);
    }

    /// <summary>Added to the texture coordinates (after scaling); scrolls the texture.</summary>
    public Vector2 mainTextureOffset { get; set; }

    public Vector2 mainTextureScale { get; set; } = Vector2.One;

    /// <summary>Draws both faces of each triangle.</summary>
    public bool doubleSided { get; set; }

    /// <summary>
    /// Draw order: lower queues first. Follows the kind (sky 1000, opaque 2000, transparent and
    /// additive 3000) unless set; 2450 is the alpha-tested queue.
    /// </summary>
    public int renderQueue
    {
        get => m_renderQueue >= 0 ? m_renderQueue : kind switch
        {
            MaterialKind.Sky => QueueBackground,
            MaterialKind.Transparent or MaterialKind.Additive => QueueTransparent,
            _ => QueueGeometry,
        };
        set => m_renderQueue = value;
    }

    public bool HasProperty(string property) => m_floats.ContainsKey(property) || m_colors.ContainsKey(property) || m_textures.ContainsKey(property);

    public void SetFloat(string property, float value) => m_floats[property] = value;

    /// <summary>The named float, or 0 when not set.</summary>
    public float GetFloat(string property) => m_floats.GetValueOrDefault(property);

    public void SetColor(string property, Color value) => m_colors[property] = value;

    /// <summary>The named colour, or white for the main colour and clear for others when not set.</summary>
    public Color GetColor(string property) => m_colors.TryGetValue(property, out var c) ? c : property == "_Color" ? Color.white : Color.clear;

    public void SetTexture(string property, Texture2D? texture) => m_textures[property] = texture;

    public Texture2D? GetTexture(string property) => m_textures.GetValueOrDefault(property);

    public override string ToString() => "Material(" + name + ", " + kind + ")";
}
