using System.Numerics;
using Voltrail.Engine.Audio;
using Voltrail.Engine.Core;
using Voltrail.Engine.Physics;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Cockpit;

namespace Voltrail.Game.Content.Cockpit;

/// <summary>
/// Makes the pieces the cab's panels are built from, all on the widget layer: nodes, meshes,
/// pictures, texts, labels from the language table and clickable widgets with a click.
/// </summary>
internal sealed class GuiParts
{
    /// <summary>Line height over character size of the engine's 3D text.</summary>
    private const float c_lineHeightPerCharacterSize = TextMesh.DefaultFontSize / 10f;

    private readonly Material m_painted = new(MaterialKind.Unlit, "cab_painted");
    // The same click on every trip: made once per run.
    private static readonly Lazy<AudioClip> s_click = new(CockpitSounds.CreateClick);

    public static readonly Color s_labelColor = new(0.86f, 0.88f, 0.9f);

    /// <summary>An empty node at <paramref name="a_local"/> under <paramref name="a_parent"/>.</summary>
    public static SceneObject Node(Transform a_parent, string a_name, Vector3 a_local, float a_scale = 1f)
    {
        var node = new SceneObject(a_name) { layer = LayerMask.UI };
        node.transform.SetParent(a_parent, false);
        node.transform.localPosition = a_local;
        node.transform.localScale = new Vector3(a_scale);
        return node;
    }

    /// <summary>A vertex-coloured mesh, drawn unlit.</summary>
    public SceneObject Part(Transform a_parent, string a_name, Mesh a_mesh, Vector3 a_local, float a_scale = 1f)
    {
        return WithMesh(Node(a_parent, a_name, a_local, a_scale), a_mesh, m_painted);
    }

    /// <summary>A flat picture with soft, see-through edges, drawn over what is behind it.</summary>
    public static SceneObject Picture(Transform a_parent, string a_name, Texture2D a_texture, float a_width, float a_height, Vector3 a_local)
    {
        return WithMesh(Node(a_parent, a_name, a_local), CockpitMeshes.TexturedQuad(a_width, a_height), PictureMaterial(a_texture));
    }

    public static Material PictureMaterial(Texture2D a_texture)
    {
        return new Material(MaterialKind.Unlit, "cab_" + a_texture.name)
        {
            mainTexture = a_texture,
            renderQueue = Material.QueueTransparent,
        };
    }

    /// <summary>A text block of line height <paramref name="a_height"/>.</summary>
    public static TextMesh Text(Transform a_parent, string a_name, Vector3 a_local, float a_height, TextAnchor a_anchor, Color a_color, string a_text = "")
    {
        SceneObject node = Node(a_parent, a_name, a_local);
        TextMesh text = node.AddComponent<TextMesh>();
        text.characterSize = a_height / c_lineHeightPerCharacterSize;
        text.anchor = a_anchor;
        text.alignment = ((int)a_anchor % 3) switch { 0 => TextAlignment.Left, 1 => TextAlignment.Center, _ => TextAlignment.Right };
        text.color = a_color;
        text.text = a_text;
        node.AddComponent<MeshRenderer>().sharedMaterial = new Material(MaterialKind.Unlit, "cab_text");
        return text;
    }

    /// <summary>A label filled from the language table, with a soft drop shadow.</summary>
    public static GUI3dText Label(Transform a_parent, string a_name, Vector3 a_local, float a_height, string a_lngKey, TextAnchor a_anchor = TextAnchor.MiddleCenter)
    {
        TextMesh text = Text(a_parent, a_name, a_local, a_height, a_anchor, Color.white);
        GUI3dText label = text.gameObject.AddComponent<GUI3dText>();
        label.m_LNGkey = a_lngKey;
        label.m_color = s_labelColor;
        label.m_dropShadow = true;
        label.m_shadowColor = new Color(0f, 0f, 0f, 1f);
        label.m_shadowOffset = new Vector3(0.025f, -0.025f, 0.01f) * (a_height / 0.3f);
        // The panels are placed for the screen's shape as a whole; their labels stay on them.
        label.m_changePosOnRatioChange = false;
        return label;
    }

    /// <summary>A clickable widget named <paramref name="a_name"/> that clicks when pressed.</summary>
    public SceneObject Widget(Transform a_parent, string a_name, Vector3 a_local, Vector2 a_size)
    {
        SceneObject widget = Node(a_parent, a_name, a_local);
        widget.AddComponent<BoxCollider>().size = new Vector3(a_size, 0.4f);
        GUIButtonSound sound = widget.AddComponent<GUIButtonSound>();
        sound.m_audio = Click(widget);
        return widget;
    }

    /// <summary>A click sound source on <paramref name="a_widget"/>.</summary>
    public AudioSource Click(SceneObject a_widget)
    {
        AudioSource click = a_widget.AddComponent<AudioSource>();
        click.playOnAwake = false;
        click.volume = 0.6f;
        click.clip = s_click.Value;
        return click;
    }

    private static SceneObject WithMesh(SceneObject a_node, Mesh a_mesh, Material a_material)
    {
        a_node.AddComponent<MeshFilter>().sharedMesh = a_mesh;
        a_node.AddComponent<MeshRenderer>().sharedMaterial = a_material;
        return a_node;
    }
}
