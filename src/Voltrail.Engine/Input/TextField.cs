using System.Text;
using Voltrail.Engine.Core;
using Voltrail.Engine.Physics;
using Voltrail.Engine.Platform;
using Voltrail.Engine.Rendering;

namespace Voltrail.Engine.Input;

/// <summary>
/// A single-line text input. A pointer press on the object's collider (seen through any
/// enabled camera whose culling mask has the object's layer) focuses it, a press elsewhere
/// ends editing. While focused, typed characters are appended up to
/// <see cref="characterLimit"/>, backspace removes the last one, and enter ends editing.
/// The text is shown in <see cref="textComponent"/> (by default a TextMesh on the object or its
/// children), with the placeholder while empty and unfocused. Ctrl+V pastes the clipboard's
/// text as one line.
/// </summary>
public sealed class TextField : Behaviour
{
    private string _text = "";

    // Keys of the frame that gave the focus (the Enter that chose the field) are not typing.
    private int _focusFrame = -1;

    /// <summary>The entered text.</summary>
    public string text
    {
        get => _text;
        set
        {
            string clipped = Clip(Sanitize(value ?? ""));
            if (clipped == _text)
            {
                return;
            }

            _text = clipped;
            onValueChanged?.Invoke(_text);
            Refresh();
        }
    }

    /// <summary>Most characters the field takes; 0 for no limit.</summary>
    public int characterLimit { get; set; }

    /// <summary>
    /// Characters the field takes, besides never taking control characters; null takes all.
    /// Others are left out when typed, pasted or set.
    /// </summary>
    public Func<char, bool>? characterFilter { get; set; }

    /// <summary>Shown while the text is empty and the field is not focused.</summary>
    public string placeholder { get; set; } = "";

    /// <summary>Character shown after the text while focused.</summary>
    public string caret { get; set; } = "|";

    /// <summary>Shows every character as this one when set (codes, passwords).</summary>
    public char? maskCharacter { get; set; }

    /// <summary>The text display; found on the object or its children when not set.</summary>
    public TextMesh? textComponent { get; set; }

    public bool isFocused { get; private set; }

    /// <summary>Raised with the text whenever it changes.</summary>
    public event Action<string>? onValueChanged;

    /// <summary>Raised with the text when editing ends (enter, a press elsewhere, or <see cref="Deactivate"/>).</summary>
    public event Action<string>? onEndEdit;

    /// <summary>Raised with the text when enter ends editing, before <see cref="onEndEdit"/>.</summary>
    public event Action<string>? onSubmit;

    /// <summary>The frame in which enter last ended editing; -1 before the first time.</summary>
    public int submitFrame { get; private set; } = -1;

    /// <summary>Focuses the field.</summary>
    public void Activate()
    {
        if (!isFocused)
        {
            isFocused = true;
            _focusFrame = Time.FrameCount;
            Refresh();
        }
    }

    /// <summary>Ends editing.</summary>
    public void Deactivate()
    {
        if (isFocused)
        {
            isFocused = false;
            Refresh();
            onEndEdit?.Invoke(_text);
        }
    }

    public override void Start()
    {
        textComponent ??= GetComponentInChildren<TextMesh>(true);
        if (textComponent != null)
        {
            // What the player types is shown as typed, never read as markup.
            textComponent.richText = false;
        }

        Refresh();
    }

    public override void Update()
    {
        if (Input.GetMouseButtonDown(0))
        {
            if (IsPointerOver())
            {
                Activate();
            }
            else
            {
                Deactivate();
            }
        }

        if (!isFocused)
        {
            return;
        }

        bool control = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);
        if (control && Input.GetKeyDown(Key.V))
        {
            Paste(Clipboard.GetText());
        }

        string typed = Input.inputString;
        if (typed.Length == 0 || _focusFrame == Time.FrameCount)
        {
            return;
        }

        var sb = new StringBuilder(_text);
        bool ended = false;
        foreach (char c in typed)
        {
            if (c == '\b')
            {
                if (sb.Length > 0)
                {
                    // Remove a whole surrogate pair, never half of one.
                    int remove = sb.Length >= 2 && char.IsLowSurrogate(sb[^1]) && char.IsHighSurrogate(sb[^2]) ? 2 : 1;
                    sb.Length -= remove;
                }
            }
            else if (c is '\n' or '\r')
            {
                ended = true;
                break;
            }
            else if (!control && Takes(c) && (characterLimit <= 0 || sb.Length < characterLimit))
            {
                sb.Append(c);
            }
        }

        text = sb.ToString();
        if (ended)
        {
            submitFrame = Time.FrameCount;
            onSubmit?.Invoke(_text);
            Deactivate();
        }
    }

    /// <summary>
    /// Appends <paramref name="pasted"/> as one line: each run of line breaks and tabs becomes
    /// one space, leading and trailing blanks go, and what passes the limit is cut.
    /// </summary>
    public void Paste(string pasted)
    {
        var sb = new StringBuilder(pasted.Length);
        bool gap = false;
        foreach (char c in pasted)
        {
            if (c is '\n' or '\r' or '\t' || char.IsWhiteSpace(c) && char.IsControl(c))
            {
                gap = true;
                continue;
            }
            if (!Takes(c))
            {
                continue;
            }
            if (gap && sb.Length > 0)
            {
                sb.Append(' ');
            }
            gap = false;
            sb.Append(c);
        }
        string line = sb.ToString().Trim();
        if (line.Length > 0)
        {
            text = _text + line;
        }
    }

    public override void OnDisable()
    {
        isFocused = false;
    }

    private bool IsPointerOver()
    {
        var collider = GetComponent<Collider>();
        if (collider == null)
        {
            return false;
        }

        var pointer = Input.mousePosition;
        int layerBit = 1 << gameObject.layer;
        var cameras = Camera.allCameras;
        // The camera drawn last is on top: it decides what the pointer is over.
        for (int i = cameras.Length - 1; i >= 0; i--)
        {
            var camera = cameras[i];
            if ((camera.cullingMask & layerBit) == 0 || !camera.pixelRect.Contains(pointer))
            {
                continue;
            }

            if (Physics.Physics.Raycast(camera.ScreenPointToRay(pointer), out var hit, camera.farClipPlane, camera.cullingMask))
            {
                return ReferenceEquals(hit.collider, collider);
            }
        }

        return false;
    }

    private string Clip(string value) => characterLimit > 0 && value.Length > characterLimit ? value[..characterLimit] : value;

    private bool Takes(char c) => !char.IsControl(c) && (characterFilter == null || characterFilter(c));

    private string Sanitize(string value)
    {
        // Single line: breaks and other control characters never enter the text.
        foreach (char c in value)
        {
            if (!Takes(c))
            {
                var sb = new StringBuilder(value.Length);
                foreach (char k in value)
                {
                    if (Takes(k))
                    {
                        sb.Append(k);
                    }
                }

                return sb.ToString();
            }
        }

        return value;
    }

    private void Refresh()
    {
        if (textComponent == null)
        {
            return;
        }

        string shown = maskCharacter is { } mask ? new string(mask, _text.Length) : _text;
        if (isFocused)
        {
            shown += caret;
        }
        else if (_text.Length == 0)
        {
            shown = placeholder;
        }

        textComponent.text = shown;
    }
}
