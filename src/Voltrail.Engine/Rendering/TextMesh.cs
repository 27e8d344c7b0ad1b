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

    [NonSerialized] private int _registrySlot = -1;
    private string _text = "";

    // Characters set by SetText, kept between changes: a read-out that changes every second then
    // makes no string. The string is made only when someone asks for it.
    private char[] _chars = [];
    private int _charCount;
    private bool _fromChars;
    private const int MinChars = 64;
    private bool _stringStale;
    private float _characterSize = 1f;
    private int _fontSize;
    private TextAnchor _anchor = TextAnchor.UpperLeft;
    private TextAlignment _alignment = TextAlignment.Left;
    private float _lineSpacing = 1f;
    private Color _color = Color.white;
    private bool _richText = true;
    private bool _bold;

    int IRegistered.RegistrySlot
    {
        get => _registrySlot;
        set => _registrySlot = value;
    }

    public int version { get; private set; }

    /// <summary>The text; '\n' breaks lines.</summary>
    public string text
    {
        get
        {
            if (_stringStale)
            {
                _text = new string(_chars, 0, _charCount);
                _stringStale = false;
            }
            return _text;
        }
        set
        {
            value ??= "";
            bool same = chars.SequenceEqual(value);
            _text = value;
            _fromChars = false;
            _stringStale = false;
            if (!same)
            {
                version++;
            }
        }
    }

    /// <summary>The text's characters, without making a string of them.</summary>
    public ReadOnlySpan<char> chars => _fromChars ? _chars.AsSpan(0, _charCount) : _text.AsSpan();

    /// <summary>The text's characters as memory, valid until the text changes (the backend lays them out).</summary>
    public ReadOnlyMemory<char> charsMemory => _fromChars ? _chars.AsMemory(0, _charCount) : _text.AsMemory();

    /// <summary>The characters room was made for; the backend keeps as much room for the drawn text.</summary>
    public int charRoom => _chars.Length;

    /// <summary>Makes room for texts of <paramref name="count"/> characters set by <see cref="SetText"/>, ahead of them.</summary>
    public void ReserveChars(int count)
    {
        if (_chars.Length < count)
        {
            var chars = new char[count];
            _chars.AsSpan(0, _charCount).CopyTo(chars);
            _chars = chars;
        }
    }

    /// <summary>
    /// Sets the text from characters formatted by the caller, into a buffer the block keeps: no
    /// string is made unless <see cref="text"/> is read. Equal characters change nothing.
    /// </summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(chars))
        {
            return;
        }
        if (_chars.Length < value.Length)
        {
            // Room for a line from the start: a figure growing by a digit at a time makes no new buffer each time.
            _chars = new char[Math.Max(Math.Max(value.Length, MinChars), _chars.Length * 2)];
        }
        value.CopyTo(_chars);
        _charCount = value.Length;
        _fromChars = true;
        _stringStale = true;
        version++;
    }

    public float characterSize
    {
        get => _characterSize;
        set => Set(ref _characterSize, value);
    }

    /// <summary>Font size in points; 0 for the default size.</summary>
    public int fontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, value);
    }

    public TextAnchor anchor
    {
        get => _anchor;
        set => Set(ref _anchor, value);
    }

    public TextAlignment alignment
    {
        get => _alignment;
        set => Set(ref _alignment, value);
    }

    public float lineSpacing
    {
        get => _lineSpacing;
        set => Set(ref _lineSpacing, value);
    }

    public Color color
    {
        get => _color;
        set => Set(ref _color, value);
    }

    public bool richText
    {
        get => _richText;
        set => Set(ref _richText, value);
    }

    /// <summary>Draws the whole block bold.</summary>
    public bool bold
    {
        get => _bold;
        set => Set(ref _bold, value);
    }

    /// <summary>Height of one line in world units (before the object's scale).</summary>
    public float lineHeight => _characterSize * (_fontSize > 0 ? _fontSize : DefaultFontSize) / 10f;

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
            ReadOnlySpan<char> plain = _richText ? RichText.Visible(chars) : chars;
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
            float height = h + ((lines - 1) * h * _lineSpacing);
            int column = (int)_anchor % 3;
            int row = (int)_anchor / 3;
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
