using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Platform;
using Voltrail.Engine.Rendering;

namespace Voltrail.Game.Content.Menu;

/// <summary>
/// Keeps a widget in the top right corner of the menu camera's view on any screen shape, its
/// right and top edges <see cref="m_margin"/> from the screen's: the in-game pause button with the
/// trip clock, clear of the cab's timetable, its advice line and its tutorial box.
/// </summary>
public sealed class MenuCornerAnchor : Behaviour
{
    public Camera? m_camera;

    /// <summary>Half the widget's size: its centre lies this far in from the corner plus the margin.</summary>
    public Vector2 m_halfSize;

    public float m_margin = 0.12f;

    public override void Start() => Place();

    public override void LateUpdate() => Place();

    private void Place()
    {
        if (m_camera == null || Screen.height <= 0)
        {
            return;
        }
        float halfHeight = m_camera.orthographicSize;
        float halfWidth = halfHeight * Screen.width / Screen.height;
        Vector3 p = transform.localPosition;
        transform.localPosition = new Vector3(halfWidth - m_margin - m_halfSize.X, halfHeight - m_margin - m_halfSize.Y, p.Z);
    }
}
