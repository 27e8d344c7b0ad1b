using Voltrail.Engine.Core;
using Voltrail.Engine.Input;
using Voltrail.Game.Text;

namespace Voltrail.Game.Content.Menu;

/// <summary>Rings an input field in the focus colour while it takes typing, and gives it its placeholder in the player's language.</summary>
public sealed class MenuFieldLook : Behaviour
{
    public TextField? m_field;
    public SceneObject? m_focusRing;
    public string m_placeholderKey = "";

    public override void Start()
    {
        if (m_field != null && m_placeholderKey.Length > 0)
        {
            m_field.placeholder = MenuText.OneLine(LNG.Get(m_placeholderKey));
        }
    }

    public override void LateUpdate()
    {
        bool focused = m_field != null && m_field.isFocused;
        if (m_focusRing != null && m_focusRing.activeSelf != focused)
        {
            m_focusRing.SetActive(focused);
        }
    }
}
