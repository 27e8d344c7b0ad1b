using Voltrail.Engine.Core;
using Voltrail.Engine.Input;

namespace Voltrail.Game.Content.Menu;

/// <summary>Rings an input field in the focus colour while it takes typing.</summary>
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
    }
}
