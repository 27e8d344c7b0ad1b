using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Text;

namespace Voltrail.Game.Cockpit;

/// <summary>
/// A 3D text widget: coloured, optionally filled from a language key, optionally with a drop
/// shadow that follows the text's string and its press animation.
/// </summary>
public sealed class GUI3dText : GUI3dButton
{
    /// <summary>Name of the shadow copy under the text; a second set-up replaces it instead of adding one.</summary>
    public const string c_shadowName = "DropShadow";

    /// <summary>A layer the widget ray cast never includes, so the shadow cannot be clicked.</summary>
    public const int c_shadowLayer = 2;

    public Color m_color = Color.white;
    public bool m_dropShadow;
    public Color m_shadowColor = Color.black;
    public Vector3 m_shadowOffset = new(-1f, -2f, 0f);
    public string m_LNGkey = "";
    public TextMesh? m_shadowText;
    public TextMesh? m_textMesh;

    public override void Start()
    {
        base.Start();
        m_textMesh = GetComponent<TextMesh>();
        MeshRenderer? renderer = GetComponent<MeshRenderer>();
        if (renderer != null)
        {
            renderer.material.color = m_color;
        }
        if (m_textMesh != null && !string.IsNullOrEmpty(m_LNGkey))
        {
            m_textMesh.text = LNG.Get(m_LNGkey);
        }
        if (m_dropShadow)
        {
            CreateShadow();
        }
    }

    public override void Update()
    {
        ProgressAnimation();
        // A string set after this step reaches the shadow in the next frame.
        if (m_dropShadow && m_shadowText != null && m_textMesh != null)
        {
            m_shadowText.text = m_textMesh.text;
        }
    }

    /// <summary>Makes the shadow copy: same text and children, unclickable, in the shadow colour, just behind the text.</summary>
    public void CreateShadow()
    {
        Transform? old = FindDirectChild(c_shadowName);
        if (old != null)
        {
            SceneObject.DestroyImmediate(old.gameObject);
        }
        SceneObject copy = SceneObject.Instantiate(gameObject);
        copy.name = c_shadowName;
        SceneObject.DestroyImmediate(copy.GetComponent<GUI3dText>());
        copy.layer = c_shadowLayer;
        MeshRenderer? renderer = copy.GetComponent<MeshRenderer>();
        if (renderer != null)
        {
            renderer.material.color = m_shadowColor;
        }
        copy.transform.SetParent(transform, false);
        copy.transform.localRotation = Quaternion.Identity;
        copy.transform.localPosition = m_shadowOffset;
        // The copy took the text's own scale; under the text it must not get it twice.
        copy.transform.localScale = Vector3.One;
        m_shadowText = copy.GetComponent<TextMesh>();
    }

    private Transform? FindDirectChild(string a_name)
    {
        for (int i = 0; i < transform.childCount; i++)
        {
            Transform child = transform.GetChild(i);
            if (child.gameObject.name == a_name)
            {
                return child;
            }
        }
        return null;
    }
}
