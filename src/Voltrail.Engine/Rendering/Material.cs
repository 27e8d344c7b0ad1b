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

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private int _renderQueue = -1;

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
        _renderQueue = source._renderQueue;
        doubleSided = source.doubleSided;
        _floats = new Dictionary<string, float>(source._floats, StringComparer.Ordinal);
        _colors = new Dictionary<string, Color>(source._colors, StringComparer.Ordinal);
        _textures = new Dictionary<string, Texture2D?>(source._textures, StringComparer.Ordinal);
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
        get => _renderQueue >= 0 ? _renderQueue : kind switch
        {
            MaterialKind.Sky => QueueBackground,
            MaterialKind.Transparent or MaterialKind.Additive => QueueTransparent,
            _ => QueueGeometry,
        };
        set => _renderQueue = value;
    }

    public bool HasProperty(string property) => _floats.ContainsKey(property) || _colors.ContainsKey(property) || _textures.ContainsKey(property);

    public void SetFloat(string property, float value) => _floats[property] = value;

    /// <summary>The named float, or 0 when not set.</summary>
    public float GetFloat(string property) => _floats.GetValueOrDefault(property);

    public void SetColor(string property, Color value) => _colors[property] = value;

    /// <summary>The named colour, or white for the main colour and clear for others when not set.</summary>
    public Color GetColor(string property) => _colors.TryGetValue(property, out var c) ? c : property == "_Color" ? Color.white : Color.clear;

    public void SetTexture(string property, Texture2D? texture) => _textures[property] = texture;

    public Texture2D? GetTexture(string property) => _textures.GetValueOrDefault(property);

    public override string ToString() => "Material(" + name + ", " + kind + ")";
}
