using System.Globalization;
using Voltrail.Engine.Core;
using Voltrail.Game.State;
using Voltrail.Game.Text;

namespace Voltrail.Game.Cockpit;

/// <summary>
/// Beside the hint box while a forced stop lasts: one line saying what caused it — which signal
/// or limit, at which kilometre, how fast against what was allowed, or which acknowledgement was
/// missing and how long the driver had.
/// </summary>
public sealed class ForcedStopExplainer : Behaviour
{
    /// <summary>The strip that carries the line; shown only during a forced stop.</summary>
    public SceneObject? m_panel;

    public LNGText? m_text;

    private ForcedStopCause? m_shown;

    public override void Start()
    {
        m_panel?.SetActive(false);
    }

    public override void Update()
    {
        ForcedStopCause? cause = Global.gameStatus == eGameStatus.INGAME && Global.automaticTrainStop ? ForcedStops.current : null;
        if (cause == m_shown)
        {
            return;
        }
        m_shown = cause;
        m_panel?.SetActive(cause != null);
        if (cause != null)
        {
            m_text?.SetText(Explain(cause));
        }
    }

    /// <summary>The line for <paramref name="a_cause"/> in the current language.</summary>
    public static string Explain(ForcedStopCause a_cause)
    {
        float place = a_cause.cause is eForcedStopCause.SIGNAL_AT_STOP or eForcedStopCause.SIGNAL_FAULTY or eForcedStopCause.WACHSAM_MISSED
            ? a_cause.signalPositionM
            : a_cause.positionM;
        return LNG.Get("FORCED_STOP_" + a_cause.cause)
            .Replace("{1}", a_cause.mainSignalNumber.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("{2}", Fahrplan.PosToStr(place), StringComparison.Ordinal)
            .Replace("{3}", Kmh(a_cause.speedMps), StringComparison.Ordinal)
            .Replace("{4}", Kmh(a_cause.allowedMps), StringComparison.Ordinal)
            .Replace("{5}", a_cause.windowS.ToString("0", CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    // Whole km/h; a speed a hair under a whole number (float rounding) shows as that number.
    private static string Kmh(float a_mps) => ((int)(Units.MpsToKmh(a_mps) + 1e-3f)).ToString(CultureInfo.InvariantCulture);
}
