using Voltrail.Engine.Core;
using Voltrail.Engine.Platform;
using Voltrail.Engine.Rendering;

namespace Voltrail.Game.Menu;

/// <summary>
/// Keeps the menu's content area in view on any screen shape: the GUI camera shows at least
/// <see cref="MenuLayout.c_viewHalfHeight"/> units above and below the centre and at least
/// <see cref="MenuLayout.c_contentHalfWidth"/> plus a margin to each side; wider screens show
/// more of the route beside the cards.
/// </summary>
public sealed class MenuCameraFit : Behaviour
{
    public Camera? m_camera;

    public override void Start() => Fit();

    public override void Update() => Fit();

    private void Fit()
    {
        if (m_camera == null || Screen.height <= 0)
        {
            return;
        }
        m_camera.orthographicSize = Size((float)Screen.width / Screen.height);
    }

    /// <summary>Half the view height for a screen of aspect <paramref name="a_aspect"/> (width over height).</summary>
    public static float Size(float a_aspect) =>
        MathF.Max(MenuLayout.c_viewHalfHeight, (MenuLayout.c_contentHalfWidth + MenuLayout.c_sideMargin) / MathF.Max(a_aspect, 0.1f));
}
