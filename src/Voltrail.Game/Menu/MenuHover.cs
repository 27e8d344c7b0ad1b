/*
 * Looks up the button under the pointer after each frame's updates and touches the frame object
 * only when that button differs from the one remembered in m_shown.
 */
using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Input;
using Voltrail.Engine.Physics;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Cockpit;

namespace Voltrail.Game.Menu;

/// <summary>
/// Frames the menu button under the pointer, so a player sees what a click would press. One ray
/// per frame through the menu's camera; only widgets of this menu count.
/// </summary>
public sealed class MenuHover : Behaviour
{
    public Camera? m_camera;
    public MenuFocusFrame? m_frame;
    public Transform? m_menuRoot;

    private Collider? m_shown;

    public override void LateUpdate()
    {
        Collider? hit = null;
        if (m_camera != null && m_camera.isActiveAndEnabled && m_camera.pixelRect.Contains(Input.mousePosition)
            && Physics.Raycast(m_camera.ScreenPointToRay(Input.mousePosition), out RaycastHit rayHit, GUI3dMaster.c_rayLength, 1 << LayerMask.UI)
            && rayHit.collider is BoxCollider box && box.GetComponent<GUI3dButton>() != null && IsOurs(box.transform))
        {
            hit = box;
        }
        // Both start out null, so the frame has to be built inactive: nothing hides it before a
        // first button has been hovered and left.
        if (m_frame == null || ReferenceEquals(hit, m_shown))
        {
            return;
        }
        m_shown = hit;
        m_frame.gameObject.SetActive(hit != null);
        if (hit is BoxCollider shown)
        {
            Vector3 scale = shown.transform.lossyScale;
            m_frame.transform.position = shown.transform.position + new Vector3(0f, 0f, -0.05f);
            // A box 2 by 1 at scale 1.5 gives 3 by 1.5; Fit adds its margin on both sides, by
            // default making 3.2 by 1.7.
            m_frame.Fit(new Vector2(shown.size.X * scale.X, shown.size.Y * scale.Y));
        }
    }

    private bool IsOurs(Transform a_widget)
    {
        for (Transform? t = a_widget; t != null; t = t.parent)
        {
            // The root itself counts too; with m_menuRoot null nothing matches, so no button is
            // framed.
            if (ReferenceEquals(t, m_menuRoot))
            {
                return true;
            }
        }
        return false;
    }
}
