/*
 * Drives the cab's desk as a player would and checks what comes out: scripted pointer and key
 * input goes in, the rig steps whole frames, and the tests read lever values, button flags, texts
 * and which picture of a set is showing. xUnit builds a new instance for each test, so each one
 * starts with a fresh rig on which one frame has already run. The game's state sits in the static
 * Global, which the constructor sets to paused and StartTrip switches to a running trip. Input
 * takes effect only when a frame runs, so a test scripts the input first, then calls RunFrames and
 * then asserts. Blinking is checked by collecting the pictures shown over a full second of 1/60 s
 * frames.
 */
using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Input;
using Voltrail.Game.Cockpit;
using Voltrail.Game.State;

namespace Voltrail.Game.Tests.Cockpit;

/// <summary>The desk's levers, buttons and read-outs driven through the widget master.</summary>
public sealed class GuiControlsCockpitTests : IDisposable
{
    private readonly CockpitRig m_desk = new();
    private readonly GuiControlsCockpit m_cockpit;

    public GuiControlsCockpitTests()
    {
        // The cab takes input outside the menu; paused keeps the drive's own per-frame step out
        // of the way until a test starts the trip.
        Global.gameStatus = eGameStatus.PAUSED;
        m_cockpit = m_desk.cockpit;
        // This frame moves game time to 1/60 s before a test begins. The expected values in the
        // blink phase test count it in.
        m_desk.host.RunFrames(1);
    }

    public void Dispose() => m_desk.Dispose();

    /// <summary>
    /// The default of 5 m counts as a train that has already moved. With a counter of 0 the
    /// traction picture blinks for that reason alone, which would spoil tests that look for another
    /// cause.
    /// </summary>
    private void StartTrip(float a_tripCounterM = 5f)
    {
        Global.gameStatus = eGameStatus.INGAME;
        Global.tripCounter = a_tripCounterM;
    }

    /// <summary>
    /// Heights are fractions of the screen height. 0.165 is the middle of the lever's band and
    /// gives 0.5; 0.05 and 0.30 give the two end values. The knob travels 1.6 either side of 0 and
    /// the stick 1.1 either side of -11.65, so the stick moves 0.6875 of the knob's way: 1.6 *
    /// 0.6875 = 1.1.
    /// </summary>
    [Theory]
    [InlineData(0.165f, 0.5f, 0f, -11.65f)]
    [InlineData(0.05f, 0f, -1.6f, -12.75f)]
    [InlineData(0.30f, 1f, 1.6f, -10.55f)]
    public void Traction_follows_the_pointers_height_inside_the_band(float a_height, float a_traction, float a_knobY, float a_stickY)
    {
        m_desk.host.ScriptedInput.Press(0, m_desk.PointOn(GuiControlsCockpit.c_btnDrive, a_height));
        m_desk.host.RunFrames(1);

        Assert.Equal(a_traction, m_cockpit.GetLeverDriveInput(), 4);
        // Every picture of the knob has to move, not just the visible one, or the knob would jump
        // when blinking swaps the pictures.
        Assert.All(m_cockpit.m_gfxDrive, knob => Assert.Equal(new Vector3(0f, a_knobY, 0f), knob!.transform.localPosition, new VectorComparer()));
        Assert.Equal(a_stickY, m_cockpit.m_leverStick[0]!.localPosition.Y, 4);
        Assert.Equal(-6f, m_cockpit.m_leverStick[0]!.localPosition.X);
    }

    /// <summary>
    /// The brake reads its band upside down compared with traction: the same heights give the same
    /// knob and stick positions, but the value is 1 minus the traction value. Height 0.05 is full
    /// brake and 0.30 is released.
    /// </summary>
    [Theory]
    [InlineData(0.165f, 0.5f, 0f, -11.65f)]
    [InlineData(0.05f, 1f, -1.6f, -12.75f)]
    [InlineData(0.30f, 0f, 1.6f, -10.55f)]
    public void Brake_is_full_with_the_pointer_at_the_bottom_of_the_band(float a_height, float a_brake, float a_knobY, float a_stickY)
    {
        m_desk.host.ScriptedInput.Press(0, m_desk.PointOn(GuiControlsCockpit.c_btnBrake, a_height));
        m_desk.host.RunFrames(1);

        Assert.Equal(a_brake, m_cockpit.GetLeverBrakeInput(), 4);
        Assert.Equal(a_knobY, m_cockpit.m_gfxBrake[0]!.transform.localPosition.Y, 4);
        // Index 1 of m_leverStick is the brake's stick; index 0, used in the traction test, is the
        // traction lever's.
        Assert.Equal(a_stickY, m_cockpit.m_leverStick[1]!.localPosition.Y, 4);
    }

    [Fact]
    public void Drag_continues_when_the_pointer_leaves_the_knob()
    {
        var input = m_desk.host.ScriptedInput;
        input.Press(0, m_desk.PointOn(GuiControlsCockpit.c_btnDrive, 0.1f));
        m_desk.host.RunFrames(1);
        // The pointer goes sideways off the knob while still held down. The drag stays with the
        // widget that was pressed, so only the height counts, and 0.26 of the screen height
        // already gives full traction.
        input.MoveTo(new Vector2(1200f, 0.26f * m_desk.ScreenHeight));
        m_desk.host.RunFrames(1);

        Assert.Equal(1f, m_cockpit.GetLeverDriveInput(), 4);
    }

    [Fact]
    public void After_braking_traction_is_blocked_and_blinks_until_both_levers_were_at_zero()
    {
        StartTrip();
        // The second argument of Drag is the place within the lever's band, 0 at the bottom and 1
        // at the top. For traction that is the value itself; the lever can be read straight
        // afterwards.
        m_desk.Drag(GuiControlsCockpit.c_btnDrive, 0.8f);
        Assert.Equal(0.8f, m_cockpit.GetLeverInput(), 4);

        // At 0.7 of the band the brake stands at 1 - 0.7 = 0.3. The combined input shows braking
        // as a negative number, hence -0.3.
        m_desk.Drag(GuiControlsCockpit.c_btnBrake, 0.7f);
        Assert.Equal(-0.3f, m_cockpit.GetLeverInput(), 4);

        // The top of the band releases the brake. The combined input still reads 0, because having
        // braked leaves traction blocked.
        m_desk.Drag(GuiControlsCockpit.c_btnBrake, 1f);
        Assert.Equal(0f, m_cockpit.GetLeverBrakeInput());
        Assert.Equal(0f, m_cockpit.GetLeverInput());
        Assert.True(m_cockpit.DriveIsBlocked());
        var pictures = new HashSet<int>();
        // Sixty frames of 1/60 s make one second, which takes in both halves of the blink, so both
        // pictures must turn up.
        for (int i = 0; i < 60; i++)
        {
            m_desk.host.RunFrames(1);
            pictures.Add(CockpitRig.Showing(m_cockpit.m_gfxDrive));
        }
        // Sorted first, because a HashSet promises no order when it is enumerated.
        Assert.Equal([0, 1], pictures.Order());

        // The brake is already at 0, so pulling traction to 0 meets the condition for lifting the
        // block. The next drag then counts again.
        m_desk.Drag(GuiControlsCockpit.c_btnDrive, 0f);
        m_desk.Drag(GuiControlsCockpit.c_btnDrive, 0.6f);
        Assert.False(m_cockpit.DriveIsBlocked());
        Assert.Equal(0.6f, m_cockpit.GetLeverInput(), 4);
        m_desk.host.RunFrames(40);
        Assert.Equal(0, CockpitRig.Showing(m_cockpit.m_gfxDrive));
    }

    [Fact]
    public void Block_is_only_lifted_in_game()
    {
        // The game is still paused here. Braking and letting go sets the block, and although both
        // levers are then at zero, three frames do not lift it; the first frame of the running
        // trip does.
        m_desk.Drag(GuiControlsCockpit.c_btnBrake, 0.5f);
        m_desk.Drag(GuiControlsCockpit.c_btnBrake, 1f);
        m_desk.host.RunFrames(3);
        Assert.True(m_cockpit.DriveIsBlocked());

        StartTrip();
        m_desk.host.RunFrames(1);
        Assert.False(m_cockpit.DriveIsBlocked());
    }

    [Fact]
    public void With_both_levers_set_braking_wins()
    {
        // False as second argument sets the value without locking the lever against input. No
        // frame is needed, because the combined input reflects both levers as soon as they are
        // set.
        m_cockpit.SetDriveLever(0.9f, false);
        m_cockpit.SetBrakeLever(0.25f, false);

        Assert.Equal(-0.25f, m_cockpit.GetLeverInput());
    }

    [Fact]
    public void Forced_braking_pulls_traction_to_zero_every_frame_even_while_dragged()
    {
        StartTrip();
        Global.automaticTrainStop = true;
        m_desk.host.ScriptedInput.Press(0, m_desk.PointOn(GuiControlsCockpit.c_btnDrive, 0.3f));
        var seenInUpdate = new List<float>();
        var afterLateStep = new List<float>();
        // The probe reads the lever during the per-frame step. From the second frame on, the drag
        // has left the lever at 1 in the frame before, so reading 0 shows that the cockpit's own
        // step has run by then and pulled it back.
        new SceneObject("Probe").AddComponent<UpdateProbe>().onUpdate = () => seenInUpdate.Add(m_cockpit.GetLeverDriveInput());
        for (int i = 0; i < 3; i++)
        {
            m_desk.host.RunFrames(1);
            afterLateStep.Add(m_cockpit.GetLeverDriveInput());
        }

        // The drag sets traction again late in each frame; the next per-frame step takes it back.
        Assert.All(afterLateStep, input => Assert.Equal(1f, input));
        Assert.All(seenInUpdate, input => Assert.Equal(0f, input));
        // The pointer is still held at full height, so with the forced stop gone one frame is
        // enough for the drag's value to last.
        Global.automaticTrainStop = false;
        m_desk.host.RunFrames(1);
        Assert.Equal(1f, m_cockpit.GetLeverInput());
    }

    [Fact]
    public void Traction_blinks_until_the_train_has_moved()
    {
        StartTrip(a_tripCounterM: 0f);
        var standing = new HashSet<int>();
        for (int i = 0; i < 60; i++)
        {
            m_desk.host.RunFrames(1);
            standing.Add(CockpitRig.Showing(m_cockpit.m_gfxDrive));
        }
        // One centimetre is enough to count as moved; after it a whole second must show picture 0
        // alone.
        Global.tripCounter = 0.01f;
        var moving = new HashSet<int>();
        for (int i = 0; i < 60; i++)
        {
            m_desk.host.RunFrames(1);
            moving.Add(CockpitRig.Showing(m_cockpit.m_gfxDrive));
        }

        Assert.Equal([0, 1], standing.Order());
        Assert.Equal([0], moving);
    }

    [Fact]
    public void Blink_phase_is_on_in_the_first_half_of_each_second()
    {
        // Phase 0 covers the first half of a second and phase 1 the second half. At 0.27 s the
        // phase is 0, at 0.52 and 0.77 it is 1, and at 1.02 it is 0 again. The offset from the
        // set-up frame keeps the samples clear of the half-second edges, where rounding could tip
        // them either way.
        var phases = new List<int>();
        for (int i = 0; i < 8; i++)
        {
            m_desk.host.RunFrames(1, 0.25f);
            phases.Add(GuiControlsCockpit.BlinkPhase());
        }

        // Game time after each frame: 0.27 (one 1/60 s frame ran at set-up), 0.52, 0.77, ...
        Assert.Equal([0, 1, 1, 0, 0, 1, 1, 0], phases);
    }

    [Fact]
    public void Door_button_blinks_while_boarding_and_the_door_picture_stays_after_the_stop()
    {
        StartTrip();
        m_cockpit.SetDoorState(1);
        var door = new List<int>();
        // Samples lie 15 frames, a quarter of a second, apart. Four of them fall in both halves of
        // the blink, so the resting picture 0 and the highlighted picture 2 are both met.
        for (int i = 0; i < 4; i++)
        {
            m_desk.host.RunFrames(15);
            door.Add(CockpitRig.Showing(m_cockpit.m_gfxDoor));
        }
        Assert.Equal(1, CockpitRig.Showing(m_cockpit.m_doorStates));
        Assert.Contains(2, door);
        Assert.Contains(0, door);
        Assert.All(door, state => Assert.True(state is 0 or 2));

        // State 0 puts the door picture back to 0, and 1 brings boarding back. State -1 then ends
        // the button's blinking but leaves the door picture as it was, which the last two checks
        // tell apart.
        m_cockpit.SetDoorState(0);
        m_desk.host.RunFrames(60);
        Assert.Equal(0, CockpitRig.Showing(m_cockpit.m_doorStates));
        m_cockpit.SetDoorState(1);
        m_desk.host.RunFrames(30);
        m_cockpit.SetDoorState(-1);
        m_desk.host.RunFrames(60);

        Assert.Equal(0, CockpitRig.Showing(m_cockpit.m_gfxDoor));
        Assert.Equal(1, CockpitRig.Showing(m_cockpit.m_doorStates));
    }

    [Fact]
    public void Door_button_shows_pressed_only_while_not_highlighted()
    {
        var input = m_desk.host.ScriptedInput;
        // No door state has been set, so the button is not highlighted and holding it shows
        // picture 3. The flag lasts as long as the press and drops in the frame after the release.
        input.Press(0, m_desk.PointOn(GuiControlsCockpit.c_btnDoors, 0.5f));
        m_desk.host.RunFrames(1);
        Assert.True(m_cockpit.GetDoorsButton());
        Assert.Equal(3, CockpitRig.Showing(m_cockpit.m_gfxDoor));
        input.Release(0);
        m_desk.host.RunFrames(1);
        Assert.False(m_cockpit.GetDoorsButton());
        Assert.Equal(0, CockpitRig.Showing(m_cockpit.m_gfxDoor));
    }

    [Fact]
    public void Protection_buttons_are_held_flags_with_their_pictures()
    {
        var input = m_desk.host.ScriptedInput;
        input.Press(0, m_desk.PointOn(GuiControlsCockpit.c_btnWachsam, 0.5f));
        m_desk.host.RunFrames(2);
        Assert.Equal((true, false, false), (m_cockpit.GetWachsamButton(), m_cockpit.GetFreiButton(), m_cockpit.GetBefehlButton()));
        // A held key is shown by moving its pictures down by 1, whichever of them is visible, and
        // the release puts them back at zero. The neighbouring key must stay where it is.
        Assert.All(m_cockpit.m_gfxPzbWachsam, key => Assert.Equal(new Vector3(0f, -1f, 0f), key!.transform.localPosition));
        Assert.All(m_cockpit.m_gfxPzbFrei, key => Assert.Equal(Vector3.Zero, key!.transform.localPosition));
        input.Release(0);
        m_desk.host.RunFrames(1);
        Assert.False(m_cockpit.GetWachsamButton());
        Assert.All(m_cockpit.m_gfxPzbWachsam, key => Assert.Equal(Vector3.Zero, key!.transform.localPosition));

        input.Press(0, m_desk.PointOn(GuiControlsCockpit.c_btnBefehl, 0.5f));
        m_desk.host.RunFrames(1);
        Assert.True(m_cockpit.GetBefehlButton());
        // For this key the test looks at the picture instead of the position: held, it shows
        // picture 2.
        Assert.Equal(2, CockpitRig.Showing(m_cockpit.m_gfxPzbBefehl));
    }

    [Fact]
    public void Highlights_blink_the_picture_of_their_button()
    {
        StartTrip();
        m_cockpit.HighlightFrei(true);
        var frei = new HashSet<int>();
        for (int i = 0; i < 60; i++)
        {
            m_desk.host.RunFrames(1);
            frei.Add(CockpitRig.Showing(m_cockpit.m_gfxPzbFrei));
            // Checked in every frame, so that a highlight meant for one key cannot light its
            // neighbour even for a moment.
            Assert.Equal(0, CockpitRig.Showing(m_cockpit.m_gfxPzbWachsam));
        }
        m_cockpit.HighlightFrei(false);
        m_desk.host.RunFrames(1);

        Assert.Equal([0, 1], frei.Order());
        Assert.Equal(0, CockpitRig.Showing(m_cockpit.m_gfxPzbFrei));
    }

    [Fact]
    public void Energy_and_speed_read_outs_are_truncated()
    {
        m_cockpit.SetEnergyValues(12.9f, 3.99f);
        // 27.7 m/s is 27.7 * 3.6 = 99.72 km/h and must read 99; rounding to the nearest would give
        // 100.
        Global.currentSpeed = 27.7f;
        m_desk.host.RunFrames(1);

        Assert.Equal("12", m_cockpit.m_txtKwhConsumed!.text);
        Assert.Equal("3", m_cockpit.m_txtKwhSaved!.text);
        Assert.Equal("99", m_cockpit.m_txtSpeed!.text);
    }

    // The top speeds of the four trains, and a speed just short of a whole one.
    [Theory]
    [InlineData(69.444443f, "250")]
    [InlineData(55.555557f, "200")]
    [InlineData(38.888889f, "140")]
    [InlineData(44.444447f, "160")]
    [InlineData(69.4f, "249")]
    public void A_whole_speed_reads_whole_despite_the_floats_rounding(float a_speedMps, string a_expected)
    {
        // 69.444443 m/s comes to about 249.999995 km/h, which plain truncation could turn into
        // 249. 69.4 m/s is 249.84 km/h and must stay 249, so the read-out may forgive float error
        // but must not round to the nearest.
        Global.currentSpeed = a_speedMps;
        m_desk.host.RunFrames(1);

        Assert.Equal(a_expected, m_cockpit.m_txtSpeed!.text);
    }

    [Fact]
    public void Trip_time_runs_only_in_game()
    {
        Global.tripTime = 0f;
        m_desk.host.RunFrames(30);
        Assert.Equal(0f, Global.tripTime);

        StartTrip();
        // Thirty frames of 1/60 s add half a second. The same thirty frames while paused added
        // nothing.
        m_desk.host.RunFrames(30);
        Assert.Equal(0.5f, Global.tripTime, 4);
    }

    [Fact]
    public void Locked_lever_ignores_drags_and_keys_until_the_pointer_is_released()
    {
        var input = m_desk.host.ScriptedInput;
        input.Press(0, m_desk.PointOn(GuiControlsCockpit.c_btnBrake, 0.5f));
        m_desk.host.RunFrames(1);
        // True locks the lever at 0.55 in the middle of a drag. The pointer then moves close to
        // the bottom, which would mean strong braking, and the A key tries to release the brake;
        // neither may change the value.
        m_cockpit.SetBrakeLever(0.55f, true);
        input.MoveTo(m_desk.PointOn(GuiControlsCockpit.c_btnBrake, 0.07f));
        input.PressKey(Key.A);
        m_desk.host.RunFrames(3);
        Assert.Equal(0.55f, m_cockpit.GetLeverBrakeInput());

        // Released: the lock goes for the next drag; the keys, which the lock held off when this
        // frame's late step began, move the lever from the next frame on.
        input.Release(0);
        m_desk.host.RunFrames(1);
        Assert.False(m_cockpit.m_blockInputFlagBrake);
        Assert.Equal(0.55f, m_cockpit.GetLeverBrakeInput());
        m_desk.host.RunFrames(1);
        Assert.True(m_cockpit.GetLeverBrakeInput() < 0.55f);
    }

    [Theory]
    [InlineData(eGameStatus.MENU, false)]
    [InlineData(eGameStatus.PAUSED, true)]
    [InlineData(eGameStatus.INGAME, true)]
    public void Keys_and_presses_reach_the_cab_only_outside_the_menu(eGameStatus a_status, bool a_moves)
    {
        // The three kinds of input are tried in turn: a held key, a drag and a button press. In
        // the menu none of them may get through; paused and in game all of them do.
        Global.gameStatus = a_status;
        m_desk.host.ScriptedInput.PressKey(Key.Up);
        m_desk.host.RunFrames(30);
        Assert.Equal(a_moves, m_cockpit.GetLeverDriveInput() > 0f);

        m_desk.Drag(GuiControlsCockpit.c_btnBrake, 0.8f);
        Assert.Equal(a_moves, m_cockpit.GetLeverBrakeInput() > 0f);
        m_desk.host.ScriptedInput.Press(0, m_desk.PointOn(GuiControlsCockpit.c_btnDoors, 0.5f));
        m_desk.host.RunFrames(1);
        Assert.Equal(a_moves, m_cockpit.GetDoorsButton());
    }

    [Fact]
    public void A_lever_locked_again_every_frame_holds_against_the_keys_with_no_pointer_down()
    {
        var input = m_desk.host.ScriptedInput;
        input.PressKey(Key.D);
        // The lock has to be renewed before each frame, because it goes as soon as no pointer is
        // down, as the test of the locked lever shows.
        for (int i = 0; i < 30; i++)
        {
            // As the tutorial does in its per-frame step before 1300 m.
            m_cockpit.SetBrakeLever(0f, true);
            m_desk.host.RunFrames(1);
        }
        Assert.Equal(0f, m_cockpit.GetLeverBrakeInput());
        // A brake applied even briefly would have set the block, and while the game is paused
        // nothing lifts it. This check therefore also catches a movement that was undone before
        // the end.
        Assert.False(m_cockpit.DriveIsBlocked());
    }

    [Fact]
    public void Keys_move_the_levers_and_hold_the_buttons()
    {
        var input = m_desk.host.ScriptedInput;
        input.PressKey(Key.W);
        // Held for 60 frames, one second, the key moves the lever by exactly its speed per second.
        m_desk.host.RunFrames(60);
        input.ReleaseKey(Key.W);
        m_desk.host.RunFrames(1);
        Assert.Equal(CockpitKeys.c_leverSpeedPerS, m_cockpit.GetLeverDriveInput(), 3);

        input.PressKey(Key.PageDown);
        m_desk.host.RunFrames(30);
        input.ReleaseKey(Key.PageDown);
        m_desk.host.RunFrames(1);
        // Half a second of the key raises the brake from 0 to half the lever speed. Traction still
        // stands where W left it or lower, but braking wins, so the combined input is negative.
        Assert.Equal(-CockpitKeys.c_leverSpeedPerS / 2f, m_cockpit.GetLeverInput(), 3);

        input.TapKey(Key.X);
        m_desk.host.RunFrames(1);
        Assert.Equal((0f, 0f), (m_cockpit.GetLeverDriveInput(), m_cockpit.GetLeverBrakeInput()));

        input.PressKey(Key.E);
        input.PressKey(Key.T);
        m_desk.host.RunFrames(2);
        Assert.Equal((true, true, false), (m_cockpit.GetFreiButton(), m_cockpit.GetDoorsButton(), m_cockpit.GetWachsamButton()));
        Assert.All(m_cockpit.m_gfxPzbFrei, key => Assert.Equal(new Vector3(0f, -1f, 0f), key!.transform.localPosition));
        Assert.Equal(3, CockpitRig.Showing(m_cockpit.m_gfxDoor));
    }

    [Fact]
    public void Quick_taps_between_frames_act_once_each()
    {
        var input = m_desk.host.ScriptedInput;
        m_cockpit.SetDriveLever(0.5f, false);
        m_cockpit.SetBrakeLever(0.4f, false);

        // Five taps of X at a low frame rate, each down and up again before the window's next frame.
        for (int tap = 0; tap < 5; tap++)
        {
            // The key is already up again when the frame looks at it, so a check of held keys
            // alone would miss the tap.
            input.TapBetweenFrames(Key.X);
            m_desk.host.RunFrames(1);
            Assert.Equal((0f, 0f), (m_cockpit.GetLeverDriveInput(), m_cockpit.GetLeverBrakeInput()));
            // Raises traction again so that the next tap of X has something to clear. After the
            // last tap it also leaves the 0.5 from which W starts below.
            m_cockpit.SetDriveLever(0.5f, false);
        }

        input.TapBetweenFrames(Key.W);
        m_desk.host.RunFrames(1);
        Assert.True(m_cockpit.GetLeverDriveInput() > 0.5f, "a tap of W between frames moved the lever");
        input.TapBetweenFrames(Key.T);
        m_desk.host.RunFrames(1);
        Assert.True(m_cockpit.GetDoorsButton());
    }

    [Fact]
    public void Wide_screen_leaves_the_desk_and_its_boxes_as_designed()
    {
        Assert.Equal(Vector3.One, m_cockpit.transform.localScale);
        Assert.Equal(4.5f, m_cockpit.transform.localPosition.Y);
        // The boxes sit 7 to either side of the desk's x of 0.5: 0.5 + 7 = 7.5 and 0.5 - 7 = -6.5.
        Assert.Equal(7.5f, m_desk.infoBox.transform.position.X, 3);
        Assert.False(m_desk.infoBox.activeSelf);
        Assert.Equal(-6.5f, m_desk.routeBox.transform.position.X, 3);
    }

    [Fact]
    public void On_a_4_to_3_screen_the_desk_shrinks_and_rises_and_the_boxes_come_in()
    {
        // A second rig with its own screen size, disposed when the test method ends and so before
        // the fixture's own rig.
        using var narrow = new CockpitRig(1024, 768);
        narrow.host.RunFrames(1);
        Transform desk = narrow.cockpit.transform;

        Assert.Equal(new Vector3(0.9f), desk.localScale);
        Assert.Equal(new Vector3(0.5f, 3.7f, 10f), desk.localPosition);
        // The boxes come in by six units per unit of missing aspect ratio: (1.77777 - 1.33333) * 6
        // = 2.6666. With the desk's scale of 0.9 the info box lands at 0.5 + 6.3 - 2.667 = 4.133
        // and the route box at 0.5 - 6.3 + 2.667 = -3.133.
        float shift = (1.77777f - 4f / 3f) * 6f;
        Assert.Equal(2.6666f, shift, 3);
        Assert.Equal(0.5f + 0.9f * 7f - shift, narrow.infoBox.transform.position.X, 3);
        Assert.Equal(0.5f - 0.9f * 7f + shift, narrow.routeBox.transform.position.X, 3);
        Assert.False(narrow.infoBox.activeSelf);
    }

    /// <summary>
    /// Compares positions within 0.0001, since the knob's place is worked out in floats and an
    /// exact match could fail on the last bit.
    /// </summary>
    private sealed class VectorComparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        /// <summary>
        /// Equal values must have equal hashes, and with a tolerance two slightly different vectors
        /// can be equal. A constant is the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
