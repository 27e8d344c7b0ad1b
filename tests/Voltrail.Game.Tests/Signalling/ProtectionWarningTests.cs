/*
 * Tests which sound ProtectionWarning plays during a Wachsam demand and after a missed one. One
 * theory passes a restrictive signal and presses either within the 4 s deadline or after it,
 * comparing the tones with the state of TrackTopology and Global.
 */
using Voltrail.Engine.Audio;
using Voltrail.Engine.Core;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Level;
using Voltrail.Game.Signalling;
using Voltrail.Game.State;

namespace Voltrail.Game.Tests.Signalling;

public class ProtectionWarningTests : ProtectionFixture
{
    private static AudioSource Tone(string a_name, bool a_loop)
    {
        AudioSource tone = new SceneObject(a_name).AddComponent<AudioSource>();
        // Without this a tone could start by itself and be taken for a warning.
        tone.playOnAwake = false;
        tone.loop = a_loop;
        tone.clip = AudioClip.Create(a_name, new float[500], 1, 1000);
        return tone;
    }

    [Theory]
    [InlineData(2f, false)] // acknowledged in time: the chime stops, no forced braking
    [InlineData(4.5f, true)] // too late: forced braking and its three tones
    public void The_chime_sounds_while_Wachsam_is_asked_for_and_forced_braking_has_its_own_tones(float a_pressAfterS, bool a_braked)
    {
        ProtectionWarning warning = new SceneObject("Warning").AddComponent<ProtectionWarning>();
        warning.m_wachsamTone = Tone("chime", true);
        warning.m_forcedBrakingTone = Tone("brake", false);
        TrackTopology topology = Route(5, Signal(eSignal.Vr, 1000f, 0));
        StayFor(1f, 999f);
        Assert.False(warning.m_wachsamTone.isPlaying);

        FrameAt(1000.5f, 10f);
        // After 2 s the demand is open and only the chime plays. After 4.5 s the deadline has
        // passed, and the braking tone has replaced it.
        StayFor(a_pressAfterS, 1000.5f);
        Assert.Equal(!a_braked, topology.IsWaitingForWachsam());
        Assert.Equal(!a_braked, warning.m_wachsamTone.isPlaying);
        Assert.Equal(a_braked, warning.m_forcedBrakingTone.isPlaying);

        Hold(a_wachsam: true);
        FrameAt(1000.5f, 0f);
        Hold();
        StayFor(0.1f, 1000.5f);
        Assert.False(warning.m_wachsamTone.isPlaying);
        // The late press does not lift the forced stop.
        Assert.Equal(a_braked, Global.automaticTrainStop);
    }
}
