using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Input;
using Voltrail.Engine.Platform;
using Voltrail.Engine.Rendering;
using Voltrail.Game.State;

namespace Voltrail.Game.Diagnostics;

/// <summary>
/// Shows and hides the on-screen log with F3, writes the frame rate and the quality preset on its
/// first line, and keeps it in the top left corner whatever the window's shape.
/// </summary>
public sealed class DebugOverlay : Behaviour
{
    public const Key c_toggleKey = Key.F3;

    public Camera? m_camera;
    public SceneObject? m_panel;
    public TextMesh? m_header;
    public TextMesh? m_lines;
    public SceneObject? m_backing;

    /// <summary>Distance of the text from the window's top left corner, in GUI units.</summary>
    public float m_marginUnits = 0.3f;

    private float m_nextHeaderS = -1f;

    // Kept by the game context, so the log stays open from the menu into a drive.
    private static bool Visible => GameContext.current.m_debugOverlayVisible;

    public override void Start() => Apply();

    public override void Update()
    {
        if (Input.GetKeyDown(c_toggleKey))
        {
            GameContext.current.m_debugOverlayVisible = !Visible;
            Apply();
        }
        if (Visible && Time.UnscaledTime > m_nextHeaderS)
        {
            // Twice a second is enough to read, and the text mesh is not rebuilt every frame.
            m_nextHeaderS = Time.UnscaledTime + 0.5f;
            WriteHeader();
        }
        Anchor();
    }

    /// <summary>The first line: the frame rate and the quality preset in force.</summary>
    public static string HeaderText(float a_smoothDeltaS)
    {
        int level = QualitySettings.GetQualityLevel();
        string fps = a_smoothDeltaS > 0f ? (1f / a_smoothDeltaS).ToString("0", System.Globalization.CultureInfo.InvariantCulture) : "–";
        return fps + " fps · quality " + level + " (" + QualitySettings.names[level] + ")";
    }

    private void WriteHeader()
    {
        if (m_header != null)
        {
            m_header.text = HeaderText(Time.SmoothDeltaTime > 0f ? Time.SmoothDeltaTime : Time.UnscaledDeltaTime);
        }
        FitBacking();
    }

    private void FitBacking()
    {
        if (m_backing == null || m_header == null || m_lines == null)
        {
            return;
        }
        Bounds head = m_header.localBounds, body = m_lines.localBounds;
        float pad = 0.15f;
        float width = MathF.Max(head.size.X, m_lines.text.Length > 0 ? body.size.X : 0f) + 2f * pad;
        float height = -m_lines.transform.localPosition.Y + (m_lines.text.Length > 0 ? body.size.Y : 0f) + 2f * pad;
        m_backing.transform.localScale = new Vector3(width, height, 0.05f);
        m_backing.transform.localPosition = new Vector3(width / 2f - pad, -height / 2f + pad, 0.5f);
    }

    private void Apply()
    {
        m_panel?.SetActive(Visible);
        if (m_camera != null)
        {
            m_camera.enabled = Visible;
        }
        if (Visible)
        {
            WriteHeader();
        }
    }

    private void Anchor()
    {
        if (m_camera == null || m_panel == null || Screen.height <= 0)
        {
            return;
        }
        float halfHeight = m_camera.orthographicSize;
        float halfWidth = halfHeight * Screen.width / Screen.height;
        m_panel.transform.localPosition = new Vector3(-halfWidth + m_marginUnits, halfHeight - m_marginUnits, m_panel.transform.localPosition.Z);
    }
}
