using Voltrail.Engine.Core;
using Voltrail.Engine.Input;
using Voltrail.Engine.Rendering;

namespace Voltrail.Game.Menu;

/// <summary>Rings an input field in the focus colour while it takes typing, and greys its placeholder.</summary>
public sealed class MenuFieldLook : Behaviour
{
    public TextField? m_field;
    public SceneObject? m_focusRing;
    public override void LateUpdate()
    {
        bool focused = m_field != null && m_field.isFocused;
        if (m_focusRing != null && m_focusRing.activeSelf != focused)
        {
            m_focusRing.SetActive(focused);
        }
        // The placeholder in grey, so that it never looks like something typed.
        if (m_field?.textComponent is { } text)
        {
            Color color = m_field.text.Length == 0 && !focused ? MenuStyle.s_placeholder : MenuStyle.s_dark;
            if (text.color != color)
            {
                text.color = color;
            }
        }
    }
}
