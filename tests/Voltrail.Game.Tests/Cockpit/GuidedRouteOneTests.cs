/*
 * Plays a whole trip on route 1 with a scripted driver who reacts to the cab's displays, to show
 * that their advice is enough to arrive in time. The host calls `GuidedDriver.Step` until it
 * reports the end or the limit runs out. Each step reads the displays, takes the first rule that
 * applies and passes one action to the `CabHand`, which also keeps the story printed when the test
 * fails. The rules stand in order of urgency, so moving one changes how the train is driven.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Cockpit;
using Voltrail.Game.Content.Cockpit;
using Voltrail.Game.Driving.Trips;
using Voltrail.Game.State;
using Voltrail.Game.Text;
using Voltrail.Game.Tests.Hosting;

namespace Voltrail.Game.Tests.Cockpit;

/// <summary>
/// Route 1 driven by what the cab itself shows and nothing else: the speed display, the maximum
/// in the timetable's caption, the energy coach's line, the stop area line, the hint box and the
/// lit keys and lamps. No knowledge of the route or the train model.
/// </summary>
public sealed partial class GuidedRouteOneTests : IDisposable
{
    private readonly GameTestHost m_game = new();

    public void Dispose() => m_game.Dispose();

    [Fact]
    public void A_first_timer_who_does_what_the_cab_says_passes_route_one_with_falcon()
    {
        // The language is loaded before the route starts, because the driver compares what the cab
        // shows with texts from `LNG`.
        Global.language = "en";
        LNG.Init();
        AutopilotTrip.StartRoute(m_game.host, 1, eTrainType.FALCON);
        // The cab must be in the scene before the driver is made: its fields look up the desk,
        // panels and text lines once, when it is constructed.
        m_game.RunFrames(2);
        var driver = new GuidedDriver(m_game.host);
        bool ended = m_game.host.RunUntil(driver.Step, 900f, GameTestHost.c_frameS);

        string story = driver.m_hand.Story();
        Assert.True(ended, "still driving: " + story);
        Assert.True(Global.gameStatus == eGameStatus.FINISH, $"{Global.gameStatus} at {Global.tripCounter:0} m, {Global.secondsLeft:0.0} s left: {story}");
        Assert.True(Global.secondsLeft >= 0f, $"{-Global.secondsLeft} s late: {story}");
        Console.WriteLine($"guided route 1 FALCON: {Global.secondsLeft:0.0} s left, {Global.energyConsumption:0.0} kWh net");
    }

    /// <summary>
    /// Group 1 holds only the digits directly before the unit, so "12.5 km/h" would give 5; it
    /// suits whole numbers.
    /// </summary>
    [GeneratedRegex(@"(\d+) km/h")]
    private static partial Regex Kmh();

    /// <summary>
    /// It would also match "3 min", so use it only on a line whose number is a distance, such as
    /// the stop area line.
    /// </summary>
    [GeneratedRegex(@"(\d+) m")]
    private static partial Regex Metres();

    private sealed class GuidedDriver(GameHost a_host)
    {
        public readonly CabHand m_hand = new(a_host);
        private readonly GuiControlsCockpit m_desk = SceneObject.FindObjectOfType<GuiControlsCockpit>()!;
        private readonly GuiControls m_panel = SceneObject.FindObjectOfType<GuiControls>()!;
        private readonly HintsGUI m_hints = SceneObject.FindObjectOfType<HintsGUI>()!;
        private readonly Fahrplan m_timetable = SceneObject.FindObjectOfType<Fahrplan>()!;
        private readonly TextMesh m_coach = SceneObject.FindObjectsOfType<TextMesh>(true).First(t => t.name == "AdviceLine");
        private readonly TextMesh m_stopLine = SceneObject.FindObjectsOfType<TextMesh>(true).First(t => t.name == "StopAreaDistance");

        // The lower of the limits the caption showed in the last second and a half (it blinks to the next one).
        private float m_limitKmh = 160f;
        /// <summary>
        /// Game time at which the current limit was last confirmed; `ReadLimit` accepts a higher
        /// one only when this is more than 1.5 s old.
        /// </summary>
        private float m_limitSeenS;
        /// <summary>
        /// Set by the first "move up slowly" hint and never cleared, so that the driver stops, and
        /// stays stopped, when the hint goes away.
        /// </summary>
        private bool m_creeping;
        /// <summary>
        /// Keeps the approach going once it has begun, even if the slowing needed falls below 0.6
        /// again; `Step` clears it when the stop line is empty or says the train is there.
        /// </summary>
        private bool m_approaching;

        public bool Step()
        {
            // While the hand still has something to let go of, the step ends here, so no new press
            // or pull starts in the same step.
            if (m_hand.LetGo())
            {
                return CabHand.Ended();
            }
            float v = float.Parse(m_desk.m_txtSpeed!.text, CultureInfo.InvariantCulture);
            ReadLimit();
            // The hint is compared by key, the coach and stop lines by their translated text.
            string hint = CabHand.KeyOf(m_hints.m_lastText);
            string coach = m_coach.text;
            string stop = m_stopLine.text;
            float drive = m_desk.GetLeverDriveInput(), brake = m_desk.GetLeverBrakeInput();
            int door = m_desk.m_doorState;

            // With `&=` this line can only end an approach; only `ApproachTheStop` starts one.
            m_approaching &= stop.Length > 0 && stop != LNG.Get("CAB_STOP_AREA_HERE") && stop != LNG.Get("CAB_END_HERE");
            // Lamps, keys and doors come before all driving rules, so a lit key is answered even
            // when the train should brake.
            if (m_panel.m_btnSifaHighlighted)
            {
                Act("vigilance lamp", () => m_hand.Press(CabGuiBuilder.c_btnSifa));
            }
            else if (m_desk.IsWachsamHighlighted())
            {
                Act("Wachsam", () => m_hand.Press(GuiControlsCockpit.c_btnWachsam));
            }
            else if (m_desk.m_highlightBtnFrei)
            {
                Act("Frei", () => m_hand.Press(GuiControlsCockpit.c_btnFrei));
            }
            else if (door is 0 or 2 && Global.currentSpeed < 0.1f)
            {
                Act("doors", () => m_hand.Press(GuiControlsCockpit.c_btnDoors));
            }
            else if (door == 1)
            {
                m_hand.Do("passengers");
            }
            else if (hint == "MENU_INGAME_HINT6" && (drive > 0f || brake > 0f))
            {
                // One lever per step, the brake first; if both are off zero, the next step takes
                // the traction lever.
                Act("levers to zero", () => m_hand.Lever(brake > 0f ? GuiControlsCockpit.c_btnBrake : GuiControlsCockpit.c_btnDrive, 0f));
            }
            else if (hint == "CAB_WEAK_LEVER")
            {
                Act("past the green mark", () => m_hand.Lever(GuiControlsCockpit.c_btnDrive, m_hand.MarkFraction() + 0.05f));
            }
            else if ((stop == LNG.Get("CAB_STOP_AREA_HERE") || stop == LNG.Get("CAB_END_HERE")) && Global.currentSpeed >= 0.1f)
            {
                SetLevers("stop in the stop area", 0f, 0.8f, drive, brake);
            }
            else if (stop.Length > 0 && Metres().Match(stop) is { Success: true } m && ApproachTheStop(v, int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)) is { } levers)
            {
                // A null from `ApproachTheStop` makes the condition false, so far from the stop
                // the chain goes on to the ordinary driving rules.
                SetLevers("approach the stop area", levers.drive, levers.brake, drive, brake);
            }
            else if (hint == "MENU_INGAME_HINT3" || (m_creeping && coach.Length == 0 && hint.Length == 0 && Global.currentSpeed >= 0.1f))
            {
                // "Move up slowly to the red signal"; once it says no more, the train has arrived: stop.
                bool stillShort = hint == "MENU_INGAME_HINT3";
                m_creeping = true;
                SetLevers(stillShort ? "move up slowly" : "stop at the end", stillShort ? m_hand.MarkFraction() + 0.1f : 0f, stillShort ? 0f : 0.8f, drive, brake);
            }
            else if (hint == "ENERGY_SAVING_HINT_0" && Global.currentSpeed < 0.1f)
            {
                // Standing at a station whose signal shows clear: "accelerate briskly".
                SetLevers("accelerate briskly", 1f, 0f, drive, brake);
            }
            else if (v > m_limitKmh - 2f)
            {
                // Two margins under the maximum: with a limit of 85 the driver brakes above 83
                // km/h and, further down, coasts above 79.
                SetLevers("over the maximum", 0f, 0.5f, drive, brake);
            }
            else if (coach == LNG.Get("COACH_BRAKE_NOW") || hint == "MENU_INGAME_HINT2")
            {
                SetLevers("brake: " + (hint.Length > 0 ? hint : coach), 0f, 0.5f, drive, brake);
            }
            else if (coach == LNG.Get("COACH_COAST_NOW") || v > m_limitKmh - 6f)
            {
                SetLevers("coast", 0f, 0f, drive, brake);
            }
            else if (Kmh().Match(coach) is { Success: true } cruise && coach.StartsWith(LNG.Get("COACH_CRUISE")[..6], StringComparison.Ordinal))
            {
                // The coach line counts as cruise advice when it starts with the first six
                // characters of the `COACH_CRUISE` text, which must be at least that long.
                float at = float.Parse(cruise.Groups[1].Value, CultureInfo.InvariantCulture);
                // The 3 km/h gap keeps the lever from flickering. At "cruise 80" the driver coasts
                // from 80 up and pulls below 77; in between, traction stays on if it was on, and a
                // rolling train is left alone.
                if (v >= at)
                {
                    SetLevers("cruise " + at + ": coast", 0f, 0f, drive, brake);
                }
                else if (v < at - 3f || drive > 0f)
                {
                    SetLevers("cruise " + at + ": traction", 1f, 0f, drive, brake);
                }
            }
            else if (m_creeping && Global.currentSpeed < 0.1f)
            {
                // Touches no lever; without this rule the last branch would set full traction and
                // drive off from the end.
                m_hand.Do("arrived");
            }
            else
            {
                SetLevers("traction", 1f, 0f, drive, brake);
            }
            return CabHand.Ended();
        }

        // Near the stop area the driver aims 30 m into it: brakes when the slowing it needs is
        // more than the train slows by itself, gives a little traction when it would stop short.
        private (float drive, float brake)? ApproachTheStop(float a_kmh, int a_metres)
        {
            // The slowing needed to stop in s metres is v² / 2s, with s reaching 30 m into the
            // area, which also keeps the divisor above zero. At 72 km/h (20 m/s) and 300 m it is
            // 400 / 660 = 0.61, enough to start the approach.
            float mps = a_kmh / 3.6f;
            float need = mps * mps / (2f * (a_metres + 30f));
            // From where the train, slowing by about 0.4 m/s² by itself when rolling, must start to brake soon.
            m_approaching |= need >= 0.6f;
            if (!m_approaching)
            {
                return null;
            }
            // Too slow to get there by rolling: at 5 m/s and 70 m the need is 25 / 200 = 0.125, so
            // a little traction past the mark is given.
            if (mps < 0.1f || need < 0.25f)
            {
                return (m_hand.MarkFraction() + 0.15f, 0f);
            }
            // Between 0.25 and 0.8 the train just rolls. At 20 m/s and 200 m the need is 400 / 460
            // = 0.87, so it brakes.
            return need > 0.8f ? (0f, 0.6f) : (0f, 0f);
        }

        private void ReadLimit()
        {
            string caption = m_timetable.m_caption!.text;
            // Takes the caption's last line. Without a line break `LastIndexOf` gives -1, and the
            // slice starts at 0 with the whole caption.
            string line = caption[(caption.LastIndexOf('\n') + 1)..];
            if (Kmh().Match(Regex.Replace(line, "<[^>]*>", "")) is { Success: true } m)
            {
                float kmh = float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
                // A lower or equal limit counts at once, a higher one only after 1.5 s without
                // confirmation. If the caption blinks between 100 and 60, the 60 holds as long as
                // it keeps returning in time.
                if (kmh <= m_limitKmh || Time.GameTime > m_limitSeenS + 1.5f)
                {
                    m_limitKmh = kmh;
                    m_limitSeenS = Time.GameTime;
                }
            }
        }

        // Brake first: traction only acts with the brake off (and after both were at zero).
        private void SetLevers(string a_what, float a_drive, float a_brake, float a_driveNow, float a_brakeNow)
        {
            m_hand.Do(a_what);
            // Moves at most one lever per call and only for a difference above 0.02. From brake
            // 0.5 to full traction takes two steps: the brake goes to 0, then a later step pulls
            // the drive lever.
            if (MathF.Abs(a_brakeNow - a_brake) > 0.02f)
            {
                m_hand.Lever(GuiControlsCockpit.c_btnBrake, a_brake);
            }
            else if (MathF.Abs(a_driveNow - a_drive) > 0.02f)
            {
                m_hand.Lever(GuiControlsCockpit.c_btnDrive, a_drive);
            }
        }

        private void Act(string a_what, Action a_press)
        {
            m_hand.Do(a_what);
            a_press();
        }
    }
}
