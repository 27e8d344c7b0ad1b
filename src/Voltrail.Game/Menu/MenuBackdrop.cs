using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Cockpit;
using Voltrail.Game.Menu;

namespace Voltrail.Game.Menu;

/// <summary>
/// Behind the menu the route shows as scenery only: the cab's controls (desk, touch panel,
/// timetable and info boxes, all drawn by the cab's GUI camera) show while a drive runs or is
/// paused, and are hidden in every other window. Only drawing changes; the cab's components run on.
/// </summary>
public sealed class MenuBackdrop : Behaviour
{
    public GuiMenu? m_menu;

    private Camera? m_cabCamera;
    private int m_nextLookFrame;

    public override void LateUpdate()
    {
        if (m_menu == null)
        {
            return;
        }
        if ((m_cabCamera == null || m_cabCamera.isDestroyed) && Time.FrameCount >= m_nextLookFrame)
        {
            // A route scene comes and goes with each route; look again now and then until one is there.
            m_nextLookFrame = Time.FrameCount + 10;
            m_cabCamera = SceneObject.FindObjectOfType<GuiControlsCockpit>()?.transform.root.GetComponentInChildren<Camera>();
        }
        bool show = m_menu.m_curGuiWindow is eActiveGuiWindow.ingame or eActiveGuiWindow.paused;
        if (m_cabCamera != null && !m_cabCamera.isDestroyed && m_cabCamera.enabled != show)
        {
            m_cabCamera.enabled = show;
        }
    }
}
