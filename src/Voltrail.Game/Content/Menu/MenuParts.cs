using System.Numerics;
using Voltrail.Engine.Audio;
using Voltrail.Engine.Core;
using Voltrail.Engine.Input;
using Voltrail.Engine.Physics;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Cockpit;
using Voltrail.Game.Content.Cockpit;
using Voltrail.Game.Menu;
using Voltrail.Game.Text;

namespace Voltrail.Game.Content.Menu;

/// <summary>How a menu button looks.</summary>
internal enum MenuButtonKind
{
    /// <summary>Slate, light label: most buttons.</summary>
    Normal,

    /// <summary>Green, light label: the button that moves the player on.</summary>
    Primary,

    /// <summary>Light pill, dark label: links and the legal texts (their blue link colour reads on it).</summary>
    Link,
}

/// <summary>
/// Makes the pieces the menu is built from, all on the widget layer: nodes, rounded boxes,
/// outlines, pictures, texts, labels from the language table, buttons and input fields.
/// Materials are shared per picture and draw layer, so boxes of one layer draw as one batch.
/// </summary>
internal sealed class MenuParts
{
    private readonly Dictionary<(Texture2D, int), Material> m_materials = [];
    private readonly Material m_text = new(MaterialKind.Unlit, "menu_text");
    private readonly AudioClip m_click = Sounds.MenuSounds.CreateButtonClick();

    /// <summary>Corner radius of buttons.</summary>
    public const float c_buttonRadius = 0.18f;

    public static SceneObject Node(Transform a_parent, string a_name, Vector2 a_local, float a_scale = 1f)
    {
        var node = new SceneObject(a_name) { layer = LayerMask.UI };
        node.transform.SetParent(a_parent, false);
        node.transform.localPosition = new Vector3(a_local, 0f);
        node.transform.localScale = new Vector3(a_scale);
        return node;
    }

    public Material Material(Texture2D a_texture, int a_queue)
    {
        if (!m_materials.TryGetValue((a_texture, a_queue), out Material? material))
        {
            material = new Material(MaterialKind.Unlit, a_texture.name + "_" + a_queue)
            {
                mainTexture = a_texture,
                renderQueue = a_queue,
                doubleSided = true,
            };
            m_materials[(a_texture, a_queue)] = material;
        }
        return material;
    }

    /// <summary>A rounded box with a top-to-bottom gradient; with <paramref name="a_shadow"/> a soft shadow falls below it.</summary>
    public SceneObject Box(Transform a_parent, string a_name, Vector2 a_center, Vector2 a_size, float a_radius, Color a_top, Color a_bottom, int a_queue, bool a_shadow = false)
    {
        SceneObject box = Mesh(Node(a_parent, a_name, a_center), MenuMeshes.RoundedBox(a_size, a_radius, a_top, a_bottom), Material(MenuTextures.Round, a_queue));
        if (a_shadow)
        {
            float spread = 0.35f;
            SceneObject shadow = Mesh(Node(box.transform, a_name + "Shadow", new Vector2(0.06f, -0.16f)),
                MenuMeshes.RoundedBox(a_size + new Vector2(spread * 2f), a_radius + spread, MenuStyle.s_shadow, MenuStyle.s_shadow),
                Material(MenuTextures.Soft, a_queue - 1));
            shadow.transform.localPosition += new Vector3(0f, 0f, 0.01f);
        }
        return box;
    }

    /// <summary>An outline of a rounded box, <paramref name="a_thickness"/> wide, inside the box's edge.</summary>
    public SceneObject Outline(Transform a_parent, string a_name, Vector2 a_center, Vector2 a_size, float a_thickness, Color a_color, int a_queue)
    {
        float radius = a_thickness / (MenuTextures.c_ringThickness * 2f);
        return Mesh(Node(a_parent, a_name, a_center), MenuMeshes.RoundedBox(a_size, radius, a_color, a_color), Material(MenuTextures.Ring, a_queue));
    }

    /// <summary>A picture tinted <paramref name="a_tint"/> (white shows it as painted).</summary>
    public SceneObject Picture(Transform a_parent, string a_name, Texture2D a_texture, Vector2 a_center, Vector2 a_size, Color a_tint, int a_queue)
    {
        return Mesh(Node(a_parent, a_name, a_center), MenuMeshes.Quad(a_size, a_tint), Material(a_texture, a_queue));
    }

    /// <summary>A flat quad with a gradient, no picture.</summary>
    public SceneObject Gradient(Transform a_parent, string a_name, Vector2 a_center, Vector2 a_size, Color a_top, Color a_bottom, int a_queue)
    {
        return Mesh(Node(a_parent, a_name, a_center), MenuMeshes.Gradient(a_size, a_top, a_bottom), Material(MenuTextures.Round, a_queue));
    }

    /// <summary>A text block of line height <paramref name="a_height"/>.</summary>
    public TextMesh Text(Transform a_parent, string a_name, Vector2 a_local, float a_height, TextAnchor a_anchor, Color a_color, string a_text = "")
    {
        SceneObject node = Node(a_parent, a_name, a_local);
        TextMesh text = node.AddComponent<TextMesh>();
        text.characterSize = a_height / (TextMesh.DefaultFontSize / 10f);
        text.anchor = a_anchor;
        text.alignment = ((int)a_anchor % 3) switch { 0 => TextAlignment.Left, 1 => TextAlignment.Center, _ => TextAlignment.Right };
        text.color = a_color;
        text.text = a_text;
        node.AddComponent<MeshRenderer>().sharedMaterial = m_text;
        return text;
    }

    /// <summary>
    /// A text filled from the language table before the first frame: on one line when
    /// <paramref name="a_oneLine"/>, wrapped to <paramref name="a_wrapWidth"/> units when that is above 0.
    /// </summary>
    public TextMesh Label(Transform a_parent, string a_name, Vector2 a_local, float a_height, string a_key, TextAnchor a_anchor, Color a_color,
        float a_wrapWidth = 0f, bool a_oneLine = false)
    {
        TextMesh text = Text(a_parent, a_name, a_local, a_height, a_anchor, a_color);
        MenuText label = text.gameObject.AddComponent<MenuText>();
        label.m_key = a_key;
        label.m_oneLine = a_oneLine;
        label.m_wrapChars = a_wrapWidth > 0f ? MenuStyle.CharsPerLine(a_wrapWidth, a_height) : 0;
        return text;
    }

    /// <summary>
    /// A clickable button named <paramref name="a_name"/> (the name is what the menu matches), with
    /// a label from <paramref name="a_key"/> on one line and an optional icon left of it.
    /// </summary>
    public SceneObject Button(Transform a_parent, string a_name, Vector2 a_center, Vector2 a_size, string? a_key, MenuButtonKind a_kind = MenuButtonKind.Normal,
        string? a_icon = null, float a_labelSize = MenuStyle.c_buttonSize)
    {
        SceneObject button = Widget(a_parent, a_name, a_center, a_size);
        (Color top, Color bottom, Color label) = Colors(a_kind);
        Box(button.transform, "Face", Vector2.Zero, a_size, MathF.Min(c_buttonRadius, a_size.Y * 0.5f), top, bottom, MenuStyle.c_queueButton);
        float labelX = 0f;
        if (a_icon != null)
        {
            float iconSize = MathF.Min(a_size.Y * 0.62f, 0.62f);
            bool iconOnly = a_key == null;
            float iconX = iconOnly ? 0f : -a_size.X * 0.5f + iconSize * 0.5f + 0.22f;
            Picture(button.transform, "Icon", MenuTextures.Icon(a_icon), new Vector2(iconX, 0f), new Vector2(iconSize), label, MenuStyle.c_queueIcon);
            labelX = iconOnly ? 0f : iconSize * 0.5f + 0.11f;
        }
        if (a_key != null)
        {
            Label(button.transform, "Label", new Vector2(labelX, 0f), a_labelSize, a_key, TextAnchor.MiddleCenter, label, a_oneLine: true);
        }
        return button;
    }

    /// <summary>Colours of a button kind: face top, face bottom, label.</summary>
    public static (Color top, Color bottom, Color label) Colors(MenuButtonKind a_kind) => a_kind switch
    {
        MenuButtonKind.Primary => (MenuStyle.s_primary, MenuStyle.s_primaryLow, MenuStyle.s_text),
        MenuButtonKind.Link => (MenuStyle.s_link, MenuStyle.s_linkLow, MenuStyle.s_dark),
        _ => (MenuStyle.s_button, MenuStyle.s_buttonLow, MenuStyle.s_text),
    };

    /// <summary>The clickable core of a button: a collider the size of its face, the press animation and a click.</summary>
    public SceneObject Widget(Transform a_parent, string a_name, Vector2 a_center, Vector2 a_size)
    {
        SceneObject widget = Node(a_parent, a_name, a_center);
        widget.AddComponent<BoxCollider>().size = new Vector3(a_size, 0.4f);
        AudioSource click = widget.AddComponent<AudioSource>();
        click.playOnAwake = false;
        click.volume = 0.6f;
        click.clip = m_click;
        // The pause window's buttons are heard while the drive's sounds are held.
        click.ignoreListenerPause = true;
        GUI3dButton press = widget.AddComponent<GUI3dButton>();
        press.m_changePosOnRatioChange = false;
        press.m_clickAnimSize = 1.06f;
        return widget;
    }

    /// <summary>A single-line input field: a light box, its text, and a collider a click focuses it by.</summary>
    public TextField Field(Transform a_parent, string a_name, Vector2 a_center, Vector2 a_size, string a_placeholderKey)
    {
        SceneObject node = Node(a_parent, a_name, a_center);
        node.AddComponent<BoxCollider>().size = new Vector3(a_size, 0.4f);
        Box(node.transform, "Face", Vector2.Zero, a_size, 0.14f, MenuStyle.s_field, MenuStyle.s_linkLow, MenuStyle.c_queueButton);
        SceneObject ring = Outline(node.transform, "FocusRing", Vector2.Zero, a_size + new Vector2(0.12f), 0.07f, MenuStyle.s_focus, MenuStyle.c_queueMarker);
        ring.SetActive(false);
        TextMesh text = Text(node.transform, "Text", new Vector2(-a_size.X * 0.5f + 0.2f, 0f), MenuStyle.c_buttonSize, TextAnchor.MiddleLeft, MenuStyle.s_dark);
        TextField field = node.AddComponent<TextField>();
        field.textComponent = text;
        MenuFieldLook look = node.AddComponent<MenuFieldLook>();
        look.m_field = field;
        look.m_focusRing = ring;
        // The menu controller is created first: the language table is already the player's.
        field.placeholder = a_placeholderKey.Length > 0 ? MenuText.OneLine(LNG.Get(a_placeholderKey)) : "";
        return field;
    }

    private static SceneObject Mesh(SceneObject a_node, Mesh a_mesh, Material a_material)
    {
        a_node.AddComponent<MeshFilter>().sharedMesh = a_mesh;
        a_node.AddComponent<MeshRenderer>().sharedMaterial = a_material;
        return a_node;
    }
}
