/*
 * Plays the tutorial route once for each train type through a scripted driver that reacts only to
 * boxes, finger, hints and lamps, then requires a finish within the time budget. The host calls
 * LiteralDriver.Step repeatedly until the trip has ended or 600 seconds have passed. Each step
 * either lets go of the last press or picks the most urgent prompt and answers it with at most one
 * press. Requests from a box are kept in m_asked, because they may have to wait several steps
 * until the levers allow them. The driver also collects the boxes and a story, which explain a
 * failed run.
 */
using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Cockpit;
using Voltrail.Game.Content.Cockpit;
using Voltrail.Game.Driving.Trips;
using Voltrail.Game.Level;
using Voltrail.Game.State;
using Voltrail.Game.Text;
using Voltrail.Game.Tests.Hosting;

namespace Voltrail.Game.Tests.Cockpit;

/// <summary>
/// The tutorial route driven by a newcomer who does what the cab says and nothing else: closes a
/// box that stops the game, does what an open box asks with the pointer, follows the finger, and
/// answers the hint box and the lamps; no driving of their own.
/// </summary>
public sealed class NewcomerTutorialTests : IDisposable
{
    private readonly GameTestHost m_game = new();

    public void Dispose() => m_game.Dispose();

    [Theory]
    [InlineData(eTrainType.FALCON)]
    [InlineData(eTrainType.HERON)]
    [InlineData(eTrainType.WREN)]
    [InlineData(eTrainType.KESTREL)]
    public void A_newcomer_who_does_what_the_boxes_say_finishes_the_tutorial_on_time(eTrainType a_train)
    {
        // The driver recognises boxes and hints by turning their text back into a key, so the
        // language is set and its table loaded before the route starts.
        Global.language = "en";
        LNG.Init();
        AutopilotTrip.StartRoute(m_game.host, 0, a_train);
        m_game.RunFrames(2);
        // Created only after the route has started and run two frames, since its fields look up
        // the cab's objects once, at construction.
        var driver = new LiteralDriver(m_game.host);
        bool ended = m_game.host.RunUntil(driver.Step, 600f, GameTestHost.c_frameS);

        // Gathered before the checks, so that each failure message can tell how the trip went and
        // where the levers stood.
        string story = driver.Story() + " | end: " + driver.State();
        Assert.True(ended, "still driving: " + story);
        Assert.True(Global.gameStatus == eGameStatus.FINISH, $"{Global.gameStatus} at {Global.tripCounter:0} m, {Global.secondsLeft} s left: {story}");
        Assert.True(Global.secondsLeft >= 0f, $"finished {-Global.secondsLeft} s late: {story}");
        Console.WriteLine($"newcomer {a_train}: finished with {Global.secondsLeft} s left, {Global.energyConsumption:0.0} kWh, boxes {string.Join(",", driver.m_boxes)}");
        // A finish alone is not enough: the presignal and brake boxes must have appeared on the
        // way.
        Assert.Contains("TUTORIAL_PRESIGNAL", driver.m_boxes);
        Assert.Contains("TUTORIAL_BRAKE", driver.m_boxes);
    }

    /// <summary>What a newcomer does, one press a frame and its release in the next, as a hand on a screen.</summary>
    private sealed class LiteralDriver(GameHost a_host)
    {
        private readonly GuiTutorial m_tutorial = SceneObject.FindObjectOfType<GuiTutorial>()!;
        private readonly GuiControlsCockpit m_desk = SceneObject.FindObjectOfType<GuiControlsCockpit>()!;
        private readonly GuiControls m_panel = SceneObject.FindObjectOfType<GuiControls>()!;
        private readonly HintsGUI m_hints = SceneObject.FindObjectOfType<HintsGUI>()!;
        private readonly CabHand m_hand = new(a_host);
        /// <summary>
        /// Keys of the boxes in the order they appeared. One that stays open over many steps is
        /// entered once, but it would be entered again if another box came between.
        /// </summary>
        public readonly List<string> m_boxes = [];

        // Between a box's words and the next box: what it asked is done once.
        private string m_asked = "";

        /// <summary>
        /// The order of the branches is the order of urgency: a box that stops the game, the
        /// vigilance lamp, the finger, the hints, and last what an earlier box asked. Returns true
        /// once the trip has ended.
        /// </summary>
        public bool Step()
        {
            // A step that releases the previous press does nothing else, so two presses never fall
            // into neighbouring steps.
            if (m_hand.LetGo())
            {
                return CabHand.Ended();
            }
            // The last text counts only while the panel is shown; a hidden box reads as no box.
            string box = m_tutorial.m_tutorial!.activeSelf ? KeyOf(m_tutorial.m_lastText) : "";
            if (box.Length > 0 && (m_boxes.Count == 0 || m_boxes[^1] != box))
            {
                m_boxes.Add(box);
                Note("box " + box);
                // A new box replaces a request that is still waiting, so only the latest one is
                // carried out.
                m_asked = box;
            }
            bool finger = m_tutorial.m_finger != null && m_tutorial.m_finger.gameObject.activeSelf;
            string hint = KeyOf(m_hints.m_lastText);
            if (Global.gameStatus == eGameStatus.PAUSED && box.Length > 0)
            {
                Press(m_tutorial.m_btnTutorial!.name, -1f);
            }
            else if (m_panel.m_btnSifaHighlighted)
            {
                Do("vigilance lamp");
                Press(CabGuiBuilder.c_btnSifa, -1f);
            }
            else if (finger)
            {
                // A visible finger keeps the hints below from being answered, even when its lever
                // is already in place and nothing is pressed.
                FollowFinger();
            }
            else if (hint == "MENU_INGAME_HINT7")
            {
                Do("Frei");
                Press(GuiControlsCockpit.c_btnFrei, -1f);
            }
            else if (hint == "MENU_INGAME_HINT6" && (m_desk.GetLeverDriveInput() > 0f || m_desk.GetLeverBrakeInput() > 0f))
            {
                Do("levers to zero");
                // One lever a step, the brake first. With brake 0.4 and traction 0.3 the brake
                // goes to zero now, and the traction follows in a later step if the hint still
                // stands.
                Lever(m_desk.GetLeverBrakeInput() > 0f ? GuiControlsCockpit.c_btnBrake : GuiControlsCockpit.c_btnDrive, 0f);
            }
            else if (hint == "CAB_WEAK_LEVER")
            {
                Do("past the green mark");
                // Aims 0.05 beyond the mark, so the lever does not stop right on it.
                Lever(GuiControlsCockpit.c_btnDrive, MarkFraction() + 0.05f);
            }
            else if (hint == "MENU_INGAME_HINT3" && m_desk.GetLeverDriveInput() == 0f)
            {
                // "Move up slowly": the least traction that moves, and the brake off first.
                Do("move up slowly");
                Lever(m_desk.GetLeverBrakeInput() > 0f ? GuiControlsCockpit.c_btnBrake : GuiControlsCockpit.c_btnDrive, 0.1f);
            }
            else
            {
                DoWhatTheBoxAsked();
            }
            return CabHand.Ended();
        }

        // The boxes that ask for a hand on a lever; the others only explain.
        private void DoWhatTheBoxAsked()
        {
            // A request is cleared only when it is carried out. If its guard fails it stays in
            // m_asked and is tried again in later steps, until a newer box replaces it.
            switch (m_asked)
            {
                case "TUTORIAL_START" when m_desk.GetLeverDriveInput() == 0f:
                    // "Push the traction lever upwards": a first notch.
                    Do("traction a notch up");
                    Lever(GuiControlsCockpit.c_btnDrive, 0.15f);
                    m_asked = "";
                    break;
                // The guard covers both keys: with the traction already at zero there is nothing
                // to take back, and the request waits in case traction is applied later.
                case "TUTORIAL_LETCOAST" or "TUTORIAL_PRESIGNAL" when m_desk.GetLeverDriveInput() > 0f:
                    Do("take back the traction");
                    Lever(GuiControlsCockpit.c_btnDrive, 0f);
                    m_asked = "";
                    break;
                case "TUTORIAL_BRAKE" when m_desk.GetLeverBrakeInput() == 0f:
                    Do("pull the brake down");
                    Lever(GuiControlsCockpit.c_btnBrake, 1f);
                    m_asked = "";
                    break;
                // Waits until both levers are at zero, so traction is never pushed up against an
                // applied brake.
                case "TUTORIAL_POWER_AGAIN" when m_desk.GetLeverDriveInput() == 0f && m_desk.GetLeverBrakeInput() == 0f:
                    Do("traction up again");
                    Lever(GuiControlsCockpit.c_btnDrive, 1f);
                    m_asked = "";
                    break;
            }
        }

        private void FollowFinger()
        {
            // The finger's target tells which movement it shows. The comparison is exact, so a
            // target that equals none of these positions leads to no press. The lever branches
            // also check the lever, which stops the driver from repeating a pull that has reached
            // its end; "Wachsam" has no such check and is pressed again for as long as the finger
            // points there.
            Vector3 to = m_tutorial.m_animToPos;
            if (to == m_tutorial.m_animWachsamToPos)
            {
                Do("Wachsam");
                Press(GuiControlsCockpit.c_btnWachsam, -1f);
            }
            else if (to == m_tutorial.m_animZugkraftToPos && m_desk.GetLeverDriveInput() < 1f)
            {
                Do("finger: traction up");
                Lever(GuiControlsCockpit.c_btnDrive, 1f);
            }
            else if (to == m_tutorial.m_animZugkraftFromPos && m_desk.GetLeverDriveInput() > 0f)
            {
                Do("finger: traction down");
                Lever(GuiControlsCockpit.c_btnDrive, 0f);
            }
            else if (to == m_tutorial.m_animBrakeToPos && m_desk.GetLeverBrakeInput() < 1f)
            {
                Do("finger: brake down");
                Lever(GuiControlsCockpit.c_btnBrake, 1f);
            }
            else if (to == m_tutorial.m_animBrakeFromPos && m_desk.GetLeverBrakeInput() > 0f)
            {
                Do("finger: brake up");
                Lever(GuiControlsCockpit.c_btnBrake, 0f);
            }
        }

        /// <summary>
        /// Reads the cab at the moment of the call, so after the run it describes the end of the
        /// trip. The box named here is the last one, whether or not it is still open.
        /// </summary>
        public string State() =>
            $"levers {m_desk.GetLeverDriveInput():0.00}/{m_desk.GetLeverBrakeInput():0.00} blocked {m_desk.DriveIsBlocked()} finger {m_tutorial.m_finger?.gameObject.activeSelf} "
            + $"hint {KeyOf(m_hints.m_lastText)} box {KeyOf(m_tutorial.m_lastText)} forced {Global.automaticTrainStop}";

        private void Do(string a_what) => m_hand.Do(a_what);

        private void Note(string a_what) => m_hand.Note(a_what);

        private void Press(string a_widget, float a_heightFraction) => m_hand.Press(a_widget, a_heightFraction);

        private void Lever(string a_widget, float a_fraction) => m_hand.Lever(a_widget, a_fraction);

        private float MarkFraction() => m_hand.MarkFraction();

        private static string KeyOf(string a_text) => CabHand.KeyOf(a_text);

        public string Story() => m_hand.Story();
    }
}
