/*
 * Awake reads one of three per-platform rates and writes it to the application-wide target, so
 * changing these fields after it has run has no effect.
 */
using Voltrail.Engine.Core;
using Voltrail.Engine.Platform;
using Voltrail.Engine.Rendering;

namespace Voltrail.Game.Diagnostics;

/// <summary>Fixes the target frame rate by platform when created; desktop players keep the window's own target.</summary>
public sealed class FPSLimit : Behaviour
{
    public int m_editorFrameRate = 20;
    public int m_mobileFrameRate = 30;
    public int m_webGLFrameRate = 60;

    public override void Awake()
    {
        // Zeroed on every platform, including those with no case below, which keep whatever target
        // frame rate was already set.
        QualitySettings.vSyncCount = 0;
        switch (Application.platform)
        {
            case RuntimePlatform.Android:
            case RuntimePlatform.IPhonePlayer:
                Application.targetFrameRate = m_mobileFrameRate;
                break;
            case RuntimePlatform.WebGLPlayer:
                Application.targetFrameRate = m_webGLFrameRate;
                break;
            case RuntimePlatform.WindowsEditor:
                Application.targetFrameRate = m_editorFrameRate;
                break;
        }
    }
}
