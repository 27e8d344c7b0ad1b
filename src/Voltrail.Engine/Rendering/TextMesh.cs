using System.Numerics;
using Voltrail.Engine.Core;

namespace Voltrail.Engine.Rendering;

/// <summary>
/// A block of 3D text, drawn by the backend as one mesh with the material of the object's
/// <see cref="MeshRenderer"/> (tinted by <see cref="color"/> and rich-text colours).
/// <para>
/// Size: one line is <see cref="lineHeight"/> world units high: <see cref="characterSize"/> ×
/// font size (13 when <see cref="fontSize"/> is 0) / 10, times <see cref="lineSpacing"/> between
/// baselines. With <see cref="richText"/>, markup is read by <see cref="RichText.Parse"/>.
/// Every change bumps <see cref="version"/> so the backend rebuilds the mesh only then.
/// </para>
/// </summary>
public sealed class TextMesh : Component, IRegistered
{
    /// <summary>The font size used when <see cref="fontSize"/> is 0.</summary>
    public const int DefaultFontSize = 13;

    [NonSerialized] private int m_registrySlot = -1;
    private string m_text = "";
    private float m_characterSize = 1f;
    private int m_fontSize;
    private TextAnchor m_anchor = TextAnchor.UpperLeft;
    private TextAlignment m_alignment = TextAlignment.Left;
    private float m_lineSpacing = 1f;
    private Color m_color = Color.white;
    private bool m_richText = true;
    private bool m_bold;

    int IRegistered.RegistrySlot
    {
        get => m_registrySlot;
        set => m_registrySlot = value;
    }

    public int version { get; private set; }

    /// <summary>The text; '\n' breaks lines.</summary>
    public string text
    {
        get => m_text;
        set => Set(ref m_text, value ?? "");
    }

    public float characterSize
    {
        get => m_characterSize;
        set => Set(ref m_characterSize, value);
    }

    /// <summary>Font size in points; 0 for the default size.</summary>
    public int fontSize
    {
        get => m_fontSize;
        set => Set(ref m_fontSize, value);
    }

    public TextAnchor anchor
    {
        get => m_anchor;
        set => Set(ref m_anchor, value);
    }

    public TextAlignment alignment
    {
        get => m_alignment;
        set => Set(ref m_alignment, value);
    }

    public float lineSpacing
    {
        get => m_lineSpacing;
        set => Set(ref m_lineSpacing, value);
    }

    public Color color
    {
        get => m_color;
        set => Set(ref m_color, value);
    }

    public bool richText
    {
        get => m_richText;
        set => Set(ref m_richText, value);
    }

    /// <summary>Draws the whole block bold.</summary>
    public bool bold
    {
        get => m_bold;
        set => Set(ref m_bold, value);
    }

    /// <summary>Height of one line in world units (before the object's scale).</summary>
    public float lineHeight => m_characterSize * (m_fontSize > 0 ? m_fontSize : DefaultFontSize) / 10f;

    /// <summary>
    /// A local-space estimate of the block's box (glyphs taken as 0.6 line heights wide), for
    /// visibility; the backend knows the exact glyph sizes.
    /// </summary>
    public Bounds localBounds
    {
        get
        {
            int lines = 1;
            int longest = 0;
            int current = 0;
            var plain = m_richText ? RichText.StripTags(m_text) : m_text;
            foreach (char c in plain)
            {
                if (c == '\n')
                {
                    lines++;
                    current = 0;
                    continue;
                }

                longest = Math.Max(longest, ++current);
            }

            float h = lineHeight;
            float width = longest * h * 0.6f;
            float height = h + ((lines - 1) * h * m_lineSpacing);
            int column = (int)m_anchor % 3;
            int row = (int)m_anchor / 3;
            float x = column == 0 ? width / 2 : column == 1 ? 0 : -width / 2;
            float y = row == 0 ? -height / 2 : row == 1 ? 0 : height / 2;
            return new Bounds(new Vector3(x, y, 0), new Vector3(width, height, 0));
        }
    }

    internal override void OnAttached(GameHost host) => host.TextMeshes.Add(this);

    internal override void OnDetached(GameHost host) => host.TextMeshes.Remove(this);

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            version++;
        }
    }
}
