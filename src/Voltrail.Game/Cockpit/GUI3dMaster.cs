using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Input;
using Voltrail.Engine.Physics;
using Voltrail.Engine.Platform;
using Voltrail.Engine.Rendering;

namespace Voltrail.Game.Cockpit;

/// <summary>
/// Turns a pointer press into the scene name of the widget under it. The name is set in the
/// frame button 0 goes down over a widget, stays while the button is held (wherever the pointer
/// goes) and is empty from the first frame the button is up. Consumers read it late in the frame.
/// </summary>
public sealed class GUI3dMaster : Behaviour
{
    /// <summary>Presses are cast through these cameras in order; the last one that hits names the widget.</summary>
    public List<Camera?> m_cameras = [];

    public int m_designResX = 9;
    public int m_designResY = 16;

    /// <summary>Layers on which widgets are found (layer 5 alone).</summary>
    public int m_guiLayer = 1 << LayerMask.UI;

    public string m_buttonClickedName = "";
    public string m_buttonRightClickedName = "";

    public const float c_rayLength = 100f;
    private const float c_noPositionSq = 1e-10f;
    private const string c_animateMessage = "Animate";

    // A widget pressed from the keyboard, applied in the next update as a press of one frame.
    private SceneObject? m_keyPressed;

    public string GetClickedButtonName() => m_buttonClickedName;

    /// <summary>
    /// Presses <paramref name="a_widget"/> as the pointer would, for one frame, from the next
    /// update on: its name is the clicked name and it plays its press animation.
    /// </summary>
    public void PressByKey(SceneObject a_widget)
    {
        m_keyPressed = a_widget;
    }

    public string GetRightClickedButtonName() => m_buttonRightClickedName;

    /// <summary>The screen's aspect over the design aspect: 1 on the design shape, above 1 on a relatively wider screen.</summary>
    public float GetRatioMultiplier()
    {
        return ((float)Screen.width / Screen.height) / ((float)m_designResX / m_designResY);
    }

    public override void Update()
    {
        if (!Input.GetMouseButton(0))
        {
            m_buttonClickedName = "";
            m_buttonRightClickedName = "";
        }
        if (m_keyPressed != null)
        {
            SceneObject pressed = m_keyPressed;
            m_keyPressed = null;
            m_buttonClickedName = pressed.name;
            pressed.SendMessage(c_animateMessage);
            return;
        }
        bool down = Input.GetMouseButtonDown(0);
        Vector2 position = down ? Input.mousePosition : Vector2.Zero;
        // Only the frame of a press casts; a press exactly at the screen origin is lost with it.
        if (position.LengthSquared() < c_noPositionSq)
        {
            return;
        }
        bool rightDown = Input.GetMouseButtonDown(1);
        foreach (Camera? camera in m_cameras)
        {
            if (camera == null)
            {
                continue;
            }
            Ray ray = camera.ScreenPointToRay(position);
            if (!Physics.Raycast(ray, out RaycastHit hit, c_rayLength, m_guiLayer) || hit.collider == null)
            {
                continue;
            }
            SceneObject widget = hit.collider.gameObject;
            m_buttonClickedName = widget.name;
            if (rightDown)
            {
                m_buttonRightClickedName = widget.name;
            }
            widget.SendMessage(c_animateMessage);
        }
    }

    /// <summary>The master of the scene <paramref name="a_member"/> belongs to, or null; other scenes' masters do not count.</summary>
    public static GUI3dMaster? FindInScene(SceneObject a_member)
    {
        foreach (SceneObject root in a_member.scene.RootObjects)
        {
            GUI3dMaster? master = root.GetComponentInChildren<GUI3dMaster>();
            if (master != null)
            {
                return master;
            }
        }
        return null;
    }
}
