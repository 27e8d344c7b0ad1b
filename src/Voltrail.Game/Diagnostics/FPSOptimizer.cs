using Voltrail.Engine.Core;
using Voltrail.Engine.Input;
using Voltrail.Engine.Platform;
using Voltrail.Engine.Rendering;
using Voltrail.Game.State;

namespace Voltrail.Game.Diagnostics;

/// <summary>
/// Raises or lowers the quality preset (1..5) from the average frame rate since it started, and
/// with each change sets the main camera's view distance and the main light's shadows.
/// </summary>
public sealed class FPSOptimizer : Behaviour
{
    public const int c_minLevel = 1;
    public const int c_maxLevel = 5;

    public Light? m_light;
    public float m_nextCheck;
    public int m_qualityLevel;
    public int m_startFrameCount;
    public float m_startTime;
    public DebugGUI? m_debug;

    // The scene's own fog end: fog must close before the view does, or scenery pops in at the far clip.
    private float m_sceneFogEndM = -1f;

    public override void Start()
    {
        m_debug = SceneObject.FindObjectOfType<DebugGUI>();
        m_qualityLevel = QualitySettings.GetQualityLevel();
        m_startFrameCount = Time.FrameCount;
        m_startTime = Time.GameTime;
        m_sceneFogEndM = RenderSettings.fogEndDistance;
        OptimizePerformance();
    }

    public override void Update()
    {
        if (!GameContext.current.m_qualityFixedByPlayer && Time.GameTime > m_nextCheck && Time.TimeSinceLevelLoad > 2f)
        {
            float elapsedS = Time.GameTime - m_startTime;
            if (elapsedS > 0f)
            {
                float fps = (Time.FrameCount - m_startFrameCount) / elapsedS;
                int newLevel = Math.Clamp(m_qualityLevel + StepFor(fps), c_minLevel, c_maxLevel);
                UpdateQualityLevel(newLevel);
                // Checks grow rarer: a change late in a drive needs a long stretch of low or high frame rate.
                m_nextCheck = Time.GameTime * 1.5f;
            }
        }
        if (Application.isEditor)
        {
            if (Input.GetKeyDown(Key.Digit1))
            {
                UpdateQualityLevel(1);
            }
            else if (Input.GetKeyDown(Key.Digit2))
            {
                UpdateQualityLevel(3);
            }
            else if (Input.GetKeyDown(Key.Digit3))
            {
                UpdateQualityLevel(5);
            }
        }
    }

    /// <summary>The preset step for an average frame rate.</summary>
    public static int StepFor(float a_fps) => a_fps < 11f ? -2 : a_fps < 22f ? -1 : a_fps <= 28f ? 0 : 1;

    public void OptimizePerformance()
    {
        if (m_light != null)
        {
            m_light.shadows = Application.isMobilePlatform ? LightShadows.None : LightShadows.Soft;
        }
        float farM = FarClipFor(m_qualityLevel);
        if (Camera.main is { } main)
        {
            main.farClipPlane = farM;
        }
        if (m_sceneFogEndM > 0f)
        {
            RenderSettings.fogEndDistance = MathF.Min(m_sceneFogEndM, farM - 50f);
            RenderSettings.fogStartDistance = MathF.Min(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance * 0.5f);
        }
    }

    /// <summary>The main camera's view distance at a preset: 600 m at 1, 1000 m at 5.</summary>
    public static float FarClipFor(int a_level) => a_level * 100f + 500f;

    public void UpdateQualityLevel(int a_newLevel)
    {
        if (a_newLevel == m_qualityLevel)
        {
            return;
        }
        m_qualityLevel = a_newLevel;
        QualitySettings.SetQualityLevel(a_newLevel);
        OptimizePerformance();
        if (m_debug != null)
        {
            m_debug.Log("SetQualityLevel: " + QualitySettings.GetQualityLevel());
        }
        if (Application.isEditor)
        {
            Log.Info("Quality level " + a_newLevel);
        }
    }
}
