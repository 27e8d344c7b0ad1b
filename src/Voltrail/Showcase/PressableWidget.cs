using Voltrail.Engine.Core;
using Voltrail.Engine.Input;
using Voltrail.Engine.Physics;
using Voltrail.Engine.Rendering;

namespace Voltrail.Showcase;

/// <summary>
/// A 3D button on the GUI layer: while the pointer holds it down it turns <see cref="pressedColor"/>
/// and shrinks a little. Hit-tested through the GUI camera's ray, as the cockpit's buttons are.
/// </summary>
public sealed class PressableWidget : Behaviour
{
    public Camera? guiCamera;
    public Color idleColor = new(0.2f, 0.6f, 0.9f);
    public Color pressedColor = new(1f, 0.55f, 0.1f);
    public float pressedScale = 0.9f;

    private MeshRenderer? m_renderer;
    private System.Numerics.Vector3 m_idleScale;

    /// <summary>Held down by the pointer this frame.</summary>
    public bool isPressed { get; private set; }

    public override void Start()
    {
        m_renderer = GetComponent<MeshRenderer>();
        m_idleScale = transform.localScale;
        if (m_renderer != null)
        {
            m_renderer.material.color = idleColor;
        }
    }

    public override void Update()
    {
        bool pressed = false;
        if (guiCamera != null && Input.GetMouseButton(0))
        {
            var ray = guiCamera.ScreenPointToRay(Input.mousePosition);
            pressed = Physics.Raycast(ray, out var hit, guiCamera.farClipPlane, 1 << LayerMask.UI)
                && hit.collider.gameObject == gameObject;
        }
        if (pressed == isPressed)
        {
            return;
        }
        isPressed = pressed;
        transform.localScale = pressed ? m_idleScale * pressedScale : m_idleScale;
        if (m_renderer != null)
        {
            m_renderer.material.color = pressed ? pressedColor : idleColor;
        }
    }
}
