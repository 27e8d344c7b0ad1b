using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Cockpit;
using Voltrail.Game.Driving.Trips;
using Voltrail.Game.Level;
using Voltrail.Game.State;
using Voltrail.Game.Tests.Hosting;
using Voltrail.Game.Text;

namespace Voltrail.Game.Tests.Cockpit;

/// <summary>
/// The real tutorial route with its cab, driven by a first-time player who does only what the
/// tutorial shows: closes each box with its button and follows the finger with the pointer.
/// </summary>
public sealed class TutorialRouteTests : IDisposable
{
    private readonly GameTestHost m_game = new();

    public void Dispose() => m_game.Dispose();

    [Fact]
    public void A_player_who_closes_every_box_and_follows_the_finger_finishes_the_tutorial()
    {
        AutopilotTrip.StartRoute(m_game.host, 0, eTrainType.FALCON);
        m_game.RunFrames(2);
        GuiTutorial tutorial = SceneObject.FindObjectOfType<GuiTutorial>()!;
        GuiControlsCockpit desk = SceneObject.FindObjectOfType<GuiControlsCockpit>()!;
        GuiControls panel = SceneObject.FindObjectOfType<GuiControls>()!;
        HintsGUI hints = SceneObject.FindObjectOfType<HintsGUI>()!;
        float endM = SceneObject.FindObjectOfType<TrackTopology>()!.GetTrackLength();
        bool brakeAsked() => tutorial.m_brakeFlag || hints.m_tutorialBrakeNowHintFlag;
        Camera gui = SceneObject.Find("CabGuiCamera")!.GetComponent<Camera>()!;
        var input = m_game.host.ScriptedInput;
        var boxes = new List<string>();
        var trace = new List<string>();
        var fingerShown = new HashSet<string>();
        bool pressed = false;

        Vector2 At(string a_widget, float a_heightFraction)
        {
            Vector3 p = gui.WorldToScreenPoint(SceneObject.Find(a_widget)!.transform.position);
            return new Vector2(p.X, a_heightFraction < 0f ? p.Y : a_heightFraction * m_game.host.ScreenHeight);
        }
        void Press(Vector2 a_at)
        {
            input.Press(0, a_at);
            pressed = true;
        }

        bool done = m_game.host.RunUntil(() =>
        {
            // One press a frame, let go in the next, as a hand on a touch screen.
            if (pressed)
            {
                input.Release(0);
                pressed = false;
                return Global.gameStatus is not (eGameStatus.INGAME or eGameStatus.PAUSED);
            }
            bool fingerShows = tutorial.m_finger != null && tutorial.m_finger.gameObject.activeSelf;
            if (tutorial.m_tutorial!.activeSelf && (boxes.Count == 0 || boxes[^1] != tutorial.m_lastText))
            {
                boxes.Add(tutorial.m_lastText);
                trace.Add($"{Global.tripTime:0}s {Global.tripCounter:0}m {Global.currentSpeed:0}mps");
            }
            // A box that stops the game is read and closed; one that does not comes with a finger to follow.
            if (tutorial.m_tutorial.activeSelf && !fingerShows)
            {
                Press(At(tutorial.m_btnTutorial!.name, -1f));
            }
            else if (fingerShows)
            {
                Vector3 to = tutorial.m_animToPos;
                if (to == tutorial.m_animZugkraftToPos)
                {
                    fingerShown.Add("traction up");
                    Press(At(GuiControlsCockpit.c_btnDrive, 0.3f));
                }
                else if (to == tutorial.m_animZugkraftFromPos)
                {
                    fingerShown.Add("traction down");
                    Press(At(GuiControlsCockpit.c_btnDrive, 0.03f));
                }
                else if (to == tutorial.m_animWachsamToPos)
                {
                    fingerShown.Add("Wachsam");
                    Press(At(GuiControlsCockpit.c_btnWachsam, -1f));
                }
                else if (to == tutorial.m_animBrakeToPos)
                {
                    fingerShown.Add("brake");
                    Press(At(GuiControlsCockpit.c_btnBrake, 0.03f));
                }
                else if (to == tutorial.m_animBrakeFromPos)
                {
                    fingerShown.Add("brake off");
                    Press(At(GuiControlsCockpit.c_btnBrake, 0.3f));
                }
            }
            // What blinks on the panels the tutorial has explained: the vigilance button and "Frei".
            else if (panel.m_btnSifaHighlighted)
            {
                Press(At(Voltrail.Game.Content.Cockpit.CabGuiBuilder.c_btnSifa, -1f));
            }
            else if (desk.m_highlightBtnFrei)
            {
                Press(At(GuiControlsCockpit.c_btnFrei, -1f));
            }
            // Otherwise the player drives as the boxes explained: about 20 m/s until asked to brake,
            // then slowly up to the end, the brake off and the levers to zero first when needed.
            else if (Global.tripCounter < endM - 80f && Global.currentSpeed < (brakeAsked() ? 5.8f : 21f))
            {
                if (desk.GetLeverBrakeInput() > 0f)
                {
                    Press(At(GuiControlsCockpit.c_btnBrake, 0.3f));
                }
                else if (desk.DriveIsBlocked() && desk.GetLeverDriveInput() > 0f)
                {
                    Press(At(GuiControlsCockpit.c_btnDrive, 0.03f));
                }
                else if (desk.GetLeverDriveInput() < 0.9f)
                {
                    Press(At(GuiControlsCockpit.c_btnDrive, 0.3f));
                }
            }
            return Global.gameStatus is not (eGameStatus.INGAME or eGameStatus.PAUSED);
        }, 900f, GameTestHost.c_frameS);
        Assert.True(done, $"stuck at {Global.tripCounter:0} m, {Global.currentSpeed:0.0} m/s, {Global.gameStatus}, levers {desk.GetLeverDriveInput()}/{desk.GetLeverBrakeInput()}, "
            + $"box \"{tutorial.m_lastText}\", finger {string.Join(",", fingerShown)}, boxes {boxes.Count}");

        Assert.True(Global.gameStatus == eGameStatus.FINISH, $"{Global.gameStatus} at {Global.tripCounter:0} m, {Global.currentSpeed:0.0} m/s, trip time {Global.tripTime:0}, "
            + $"levers {desk.GetLeverDriveInput()}/{desk.GetLeverBrakeInput()}, finger {string.Join(",", fingerShown)}, boxes {string.Join(",", boxes.Select(b => LngTable.Entries.First(e => e.de == b).key))} {string.Join(" ", trace)} end {SceneObject.FindObjectOfType<TrackTopology>()!.GetTrackLength()} budget {SceneObject.FindObjectOfType<TrackTopology>()!.m_trackDuration}");
        string[] keys = [.. boxes.Select(text => LngTable.Entries.First(e => e.de == text).key)];
        string[] byDistance = ["TUTORIAL_DRIVETABLE", "TUTORIAL_TOPOGRAFIE", "TUTORIAL_SPEED_CHANGE", "TUTORIAL_HEKTOMETER", "TUTORIAL_PRESIGNAL", "TUTORIAL_BRAKE_ENERGY"];
        Assert.Equal(["TUTORIAL_INTRO", "TUTORIAL_START"], keys[..2]);
        Assert.Equal(byDistance, keys.Where(byDistance.Contains));
        // The steps that answer what the player does: coasting when fast under traction, braking near the end.
        Assert.Contains("TUTORIAL_LETCOAST", keys);
        Assert.Contains("TUTORIAL_BRAKE", keys);
        Assert.Equal(keys.Length, keys.Distinct().Count());
        Assert.Superset(new HashSet<string> { "traction up", "traction down", "brake" }, fingerShown);
    }
}
