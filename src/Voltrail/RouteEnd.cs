using System.Globalization;
using Voltrail.Engine.Core;
using Voltrail.Engine.Input;
using Voltrail.Engine.Platform;
using Voltrail.Game.State;

namespace Voltrail;

/// <summary>
/// The end of a trip in the "--route" mode, which has no menu to take it: the result goes to the
/// console and the window closes a few seconds later, or at once on Esc.
/// </summary>
public sealed class RouteEnd : Behaviour
{
    /// <summary>How long the last view stays after the end, s of real time.</summary>
    public const float c_lingerS = 4f;

    private float m_endedS = -1f;

    public override void Update()
    {
        bool ended = Global.gameStatus is eGameStatus.OUT_OF_TIME or eGameStatus.FAILED_STATION_STOP or eGameStatus.FINISH;
        if (!ended)
        {
            return;
        }
        if (m_endedS < 0f)
        {
            m_endedS = Time.RealtimeSinceStartup;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{Global.gameStatus}: {Global.tripCounter:0} m, {Global.secondsLeft:0.0} s left, {Global.energyConsumption:0.00} kWh net"));
        }
        if (Input.GetKeyDown(Key.Escape) || Time.RealtimeSinceStartup > m_endedS + c_lingerS)
        {
            Application.Quit();
        }
    }
}
