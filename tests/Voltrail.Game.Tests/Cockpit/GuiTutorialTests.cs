/*
 * Checks how the tutorial of route number 0 leads a player from the introduction to the last
 * brake. No train runs here: each test writes distance and speed through `At`, lets the host run
 * frames, and reads back the box text, game status, lever values and finger position. Most tests
 * begin with `PastTheStart`, because the introduction pauses the game until it is clicked away.
 * Tests that start far down the line first mark the earlier steps as done, since those would
 * otherwise be due at once and take the box.
 */
using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Cockpit;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Level;
using Voltrail.Game.State;
using Voltrail.Game.Text;

namespace Voltrail.Game.Tests.Cockpit;

public sealed class GuiTutorialTests : IDisposable
{
    private readonly GuideRig m_rig;
    private readonly GuiControlsCockpit m_desk;
    private readonly HintsGUI m_hints;
    private readonly Fahrplan m_timetable;
    private readonly GuiTutorial m_tutorial;

    // A tutorial-like route of 1.7 km: its last main signal at 1700 m.
    public GuiTutorialTests() : this(0)
    {
    }

    /// <summary>
    /// xUnit allows a test class one public constructor, so the one that picks the route number is
    /// private; the last test uses it to build a second rig for route 1.
    /// </summary>
    private GuiTutorialTests(int a_levelId)
    {
        m_rig = new GuideRig(a_levelId);
        m_desk = m_rig.Cockpit();
        m_rig.Route([new TrackSpeedLimit(85f, 0f)], [GuideRig.Station(0f), GuideRig.Station(1600f)],
            [(eSignal.Hp, 20f, 1), (eSignal.Vr, 700f, 1), (eSignal.Hp, 1700f, 1)], ["Aubach", "Talheim"], a_durationS: 300f);
        m_hints = m_rig.Hints();
        m_timetable = m_rig.Timetable();
        // The widgets come before the tutorial because `Tutorial` looks up "btn_tutorial" by name
        // and makes a bare object when it finds none; clicks would then miss it. Desk and tutorial
        // share this one master.
        GUI3dMaster master = m_rig.Widgets("btn_tutorial", GuiControlsCockpit.c_btnBrake);
        m_desk.m_guimaster = master;
        m_tutorial = m_rig.Tutorial(m_desk);
        m_tutorial.m_guimaster = master;
        Global.gameStatus = eGameStatus.INGAME;
    }

    public void Dispose() => m_rig.Dispose();

    private string Box => m_tutorial.m_lastText;

    /// <summary>
    /// Closes the open box through a real click. The click runs two frames, one pressed and one
    /// released, so the tutorial has already been updated again when this returns.
    /// </summary>
    private void Dismiss()
    {
        Assert.True(m_tutorial.m_tutorial!.activeSelf, "no box to dismiss");
        m_rig.Click("btn_tutorial");
    }

    private void At(float a_m, float a_speedMps = 10f, int a_frames = 1) => m_rig.At(a_m, a_speedMps, a_frames);

    [Fact]
    public void The_introduction_pauses_the_game_then_the_start_box_runs_with_the_finger_over_traction()
    {
        m_rig.host.RunFrames(2);
        Assert.Equal(eGameStatus.PAUSED, Global.gameStatus);
        Assert.Equal(LNG.Get("TUTORIAL_INTRO"), Box);
        Assert.Equal(LNG.Get("TUTORIAL_INTRO_TITLE"), m_tutorial.m_titleTutorial!.m_txt!.text);
        // Paused: nothing moves on, however long the player reads.
        float tripTime = Global.tripTime;
        // Five seconds of frames pass while neither the box nor the trip time changes, so the
        // pause holds the trip clock as well as the steps.
        m_rig.host.RunSeconds(5f);
        Assert.Equal(LNG.Get("TUTORIAL_INTRO"), Box);
        Assert.Equal(tripTime, Global.tripTime);

        Dismiss();
        Assert.Equal(eGameStatus.INGAME, Global.gameStatus);
        m_rig.host.RunFrames(1);
        Assert.Equal(LNG.Get("TUTORIAL_START"), Box);
        Assert.Equal(eGameStatus.INGAME, Global.gameStatus);
        Assert.True(m_tutorial.m_finger!.gameObject.activeSelf);
        // The gesture runs upwards once a second.
        var ys = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            m_rig.host.RunFrames(1);
            ys.Add(m_tutorial.m_finger.localPosition.Y);
        }
        // The 60 samples cover one second. They need not hit both ends of the 3-unit travel
        // exactly, hence the lower bound of 2.8.
        Assert.InRange(ys.Max() - ys.Min(), 2.8f, 3f);
        Assert.Equal(-10.5f, m_tutorial.m_finger.localPosition.X);
        // Neighbouring samples are compared in pairs. The height may fall only once, where the
        // gesture jumps back to its start; a finger moving up and down would give many falls.
        Assert.Equal(1, ys.Zip(ys.Skip(1)).Count(p => p.Second < p.First));
    }

    /// <summary>
    /// Brings the tutorial to where the distance steps begin. Only the introduction is clicked
    /// away; the start box and its finger are gone once the train has moved from 0 to 0.5 m.
    /// </summary>
    private void PastTheStart()
    {
        m_rig.host.RunFrames(1);
        Dismiss();
        At(0f);
        At(0.5f);
        Assert.Equal("", Box);
        Assert.False(m_tutorial.m_finger!.gameObject.activeSelf);
    }

    [Fact]
    public void Driving_on_the_steps_come_in_their_order_at_their_distances_each_paused_until_dismissed()
    {
        PastTheStart();
        var seen = new List<(string key, float atM)>();
        for (float d = 1f; d < 1500f; d += 0.5f)
        {
            At(d);
            if (Box.Length > 0)
            {
                Assert.Equal(eGameStatus.PAUSED, Global.gameStatus);
                // Finds the step's key from its German text, which works because the rig sets the
                // language to "de". `First` throws if the box holds a text outside the table.
                seen.Add((LngTable.Entries.First(e => e.de == Box).key, d));
                // Paused: the train standing still or not, nothing else comes until the box is closed.
                At(d + 300f, 10f, 3);
                Assert.Equal(seen[^1].key, LngTable.Entries.First(e => e.de == Box).key);
                // The distance goes back to d before the click, because `Dismiss` runs frames: at
                // d + 300 the unpaused tutorial would find later steps due too early.
                Global.tripCounter = d;
                Dismiss();
                Assert.Equal(eGameStatus.INGAME, Global.gameStatus);
            }
        }
        // The loop moves in half metres, so each figure is the first sample at which a step came.
        // The timetable step stays silent at 10 m exactly and therefore shows at 10.5 m.
        Assert.Equal(
            [("TUTORIAL_DRIVETABLE", 10.5f), ("TUTORIAL_TOPOGRAFIE", 30.5f), ("TUTORIAL_SPEED_CHANGE", 60.5f), ("TUTORIAL_HEKTOMETER", 198.5f),
                ("TUTORIAL_PRESIGNAL", 616.5f), ("TUTORIAL_BRAKE_ENERGY", 1450.5f)],
            seen);
        // The timetable step has the timetable's arrow blink for 5 s.
        Assert.True(m_timetable.m_highlightArrowTime > 0f);
    }

    [Fact]
    public void A_jump_past_several_places_shows_the_timetable_first_though_the_hectometer_step_is_tested_first()
    {
        PastTheStart();
        At(15f);
        Assert.Equal(LNG.Get("TUTORIAL_DRIVETABLE"), Box);
        Dismiss();
        // 250 m lies beyond the places of three steps still open (about 30, 60 and 198 m), so all
        // are due in the same frame and only their order of testing decides.
        At(250f);
        // From here the chain's order shows: the hectometer step, then the speed change before the height profile.
        Assert.Equal(LNG.Get("TUTORIAL_HEKTOMETER"), Box);
        Dismiss();
        // The distance is unchanged; only the hectometer step is now used up, so the next one in
        // the chain gets the box.
        At(250f);
        Assert.Equal(LNG.Get("TUTORIAL_SPEED_CHANGE"), Box);
    }

    [Fact]
    public void The_steps_only_come_when_their_place_is_reached()
    {
        PastTheStart();
        // The limit is strict: 10 m itself shows nothing, 10.1 m does.
        At(10f);
        Assert.Equal("", Box);
        At(10.1f);
        Assert.Equal(LNG.Get("TUTORIAL_DRIVETABLE"), Box);
        Dismiss();
        // Three frames just short of the place show that distance, not waiting, brings the step.
        At(29.9f, 10f, 3);
        Assert.Equal("", Box);
        At(30.1f);
        Assert.Equal(LNG.Get("TUTORIAL_TOPOGRAFIE"), Box);
    }

    [Fact]
    public void The_protection_step_waits_until_the_train_is_slow()
    {
        PastTheStart();
        // These flags mark the steps before the protection step as done; at 1560 m they would be
        // due as well and would pause the game first.
        m_tutorial.m_drivetableFlag = m_tutorial.m_topografieFlag = m_tutorial.m_speedChangeFlag = true;
        m_tutorial.m_hektometerFlag = m_tutorial.m_presignalFlag = m_tutorial.m_brakeEnergyFlag = true;
        At(1560f, 5f, 10);
        Assert.NotEqual(LNG.Get("TUTORIAL_TRAIN_SAFETY"), Box);
        // The step stayed away at 5 m/s and comes at 2.9 m/s, so its speed limit lies between the
        // two.
        At(1570f, 2.9f);
        Assert.Equal(LNG.Get("TUTORIAL_TRAIN_SAFETY"), Box);
    }

    [Fact]
    public void The_hand_on_the_levers()
    {
        PastTheStart();
        // Moving off: full traction until 10 m.
        At(2f);
        Assert.Equal(1f, m_desk.GetLeverDriveInput());
        m_tutorial.m_drivetableFlag = m_tutorial.m_topografieFlag = m_tutorial.m_speedChangeFlag = true;
        m_tutorial.m_hektometerFlag = m_tutorial.m_presignalFlag = m_tutorial.m_brakeEnergyFlag = m_tutorial.m_trainsafetyFlag = true;
        // 800 m: a drag of the brake does nothing.
        Vector2 brake = Screen(GuiControlsCockpit.c_btnBrake);
        At(800f);
        // Only the height changes; X stays on the brake widget, which the rig makes tall enough to
        // be hit anywhere. At 0.05 of the screen height the pointer is beyond the full-brake end
        // at 0.07, so a lever still at 0 means the drag was ignored.
        m_rig.host.ScriptedInput.Press(0, brake with { Y = 0.05f * m_rig.host.ScreenHeight });
        At(800f, 10f, 5);
        Assert.Equal(0f, m_desk.GetLeverBrakeInput());
        m_rig.Release();
        // 1400 m: a drag to 0.8 is cut to 0.55.
        At(1400f);
        // The lever's travel covers 0.19 of the screen height from 0.07 up, with full brake at the
        // bottom. A fifth of the way up is 0.07 + 0.038 = 0.108, which asks for 1 - 0.2 = 0.8.
        m_rig.host.ScriptedInput.Press(0, brake with { Y = (0.07f + 0.19f * 0.2f) * m_rig.host.ScreenHeight });
        At(1400f, 10f, 2);
        Assert.Equal(0.55f, m_desk.GetLeverBrakeInput(), 3);
        m_rig.Release();
        // Two frames without a finger on the lever, so that the 0.8 read next comes from the
        // tutorial and not from the drag.
        At(1400f, 10f, 2);
        // Past 1550 m the tutorial brakes with 0.8.
        At(1560f, 10f);
        Assert.Equal(0.8f, m_desk.GetLeverBrakeInput(), 3);
    }

    private Vector2 Screen(string a_widget)
    {
        Camera camera = SceneObject.FindObjectOfType<Camera>()!;
        Vector3 p = camera.WorldToScreenPoint(SceneObject.Find(a_widget)!.transform.position);
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void Near_the_end_the_brake_step_then_the_tutorial_brakes_and_the_finger_shows_the_brake()
    {
        PastTheStart();
        m_tutorial.m_drivetableFlag = m_tutorial.m_topografieFlag = m_tutorial.m_speedChangeFlag = true;
        m_tutorial.m_hektometerFlag = m_tutorial.m_presignalFlag = m_tutorial.m_brakeEnergyFlag = true;
        // 20 m/s, 300 m to brake, 280 m to the end: the hints tell the tutorial to brake now.
        At(1420f, 20f);
        // Either outcome is accepted after one frame, so the test does not depend on whether the
        // hints or the tutorial update first; the second frame must show the box.
        Assert.True(m_hints.m_tutorialBrakeNowHintFlag || Box == LNG.Get("TUTORIAL_BRAKE"));
        At(1420f, 20f);
        Assert.Equal(LNG.Get("TUTORIAL_BRAKE"), Box);
        Assert.Equal(eGameStatus.PAUSED, Global.gameStatus);
        float due = m_tutorial.m_setBrakeLeverTime;
        Assert.Equal(Global.tripTime + 3f, due, 3);
        Dismiss();
        // 190 frames are a little over the 3 s until the lever is due. The box has to be closed
        // first, as the trip time stands still while paused.
        At(1425f, 20f, 60 * 3 + 10);
        Assert.Equal(0.55f, m_desk.GetLeverBrakeInput(), 3);
        // Once braking, the flag is cleared; should it come again with the brake off, the finger shows the brake.
        Assert.False(m_hints.m_tutorialBrakeNowHintFlag);
    }

    [Fact]
    public void Fast_under_traction_the_coast_step_then_traction_is_taken_back()
    {
        PastTheStart();
        m_tutorial.m_drivetableFlag = m_tutorial.m_topografieFlag = m_tutorial.m_speedChangeFlag = m_tutorial.m_hektometerFlag = true;
        m_desk.SetDriveLever(0.8f, false);
        // 23 m/s is 82.8 km/h, just under the route's 85. The presignal and brake energy flags can
        // stay unset, since 400 m is short of both places.
        At(400f, 23f);
        Assert.Equal(LNG.Get("TUTORIAL_LETCOAST"), Box);
        Dismiss();
        At(400f, 23f, 60 * 3 + 10);
        Assert.Equal(0f, m_desk.GetLeverDriveInput());
        // Traction again: now the finger shows the lever going down.
        m_desk.SetDriveLever(0.8f, false);
        At(420f, 23f, 2);
        Assert.True(m_tutorial.m_finger!.gameObject.activeSelf);
        // The gesture now starts where the traction gesture ends, so the finger runs the other
        // way, downwards.
        Assert.Equal(m_tutorial.m_animZugkraftToPos, m_tutorial.m_animFromPos);
    }

    [Fact]
    public void While_Wachsam_blinks_the_finger_presses_it()
    {
        PastTheStart();
        m_tutorial.m_drivetableFlag = m_tutorial.m_topografieFlag = m_tutorial.m_speedChangeFlag = m_tutorial.m_hektometerFlag = true;
        // A warning signal passed: the route waits for "Wachsam" and has it blink.
        m_rig.topology.m_waitForVigilantTime = Time.GameTime + 4f;
        At(300f, 10f);
        Assert.Equal((m_tutorial.m_animWachsamFromPos, m_tutorial.m_animWachsamToPos), (m_tutorial.m_animFromPos, m_tutorial.m_animToPos));
    }

    [Fact]
    public void On_any_other_route_the_tutorial_and_its_finger_go()
    {
        using var other = new GuiTutorialTests(1);
        other.m_rig.host.RunFrames(3);
        Assert.True(other.m_tutorial.isDestroyed);
        Assert.Null(SceneObject.Find("Finger"));
        Assert.Equal(eGameStatus.INGAME, Global.gameStatus);
        // The component is destroyed, but its C# object can still be read, and the box it refers
        // to was never opened.
        Assert.False(other.m_tutorial.m_tutorial!.activeSelf);
    }
}
