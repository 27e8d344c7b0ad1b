/*
 * Follows the volume buttons and the cockpit's mute key from the press to the loudness that
 * results. VolumeControls gets a button name, either directly through Press or in LateUpdate from
 * GUI3dMaster.m_buttonClickedName, and steps the matching volume. That volume then shows up in
 * SoundSettings, in the audio group's volume in AudioListener and in StoredSettings. The mute key
 * acts on the master AudioListener.volume instead. Components need a frame from the host before
 * their state can be checked.
 */
using Voltrail.Engine.Audio;
using Voltrail.Engine.Core;
using Voltrail.Engine.Input;
using Voltrail.Engine.Rendering;
using Voltrail.Engine.Storage;
using Voltrail.Game.Cockpit;
using Voltrail.Game.Menu;
using Voltrail.Game.State;

namespace Voltrail.Game.Tests.Menu;

public sealed class VolumeControlsTests : IDisposable
{
    private readonly GameHost m_host = new() { RethrowExceptions = true };

    public VolumeControlsTests()
    {
        Global.Reset();
        // Volumes are kept in the settings, so fresh ones stop a volume set by one test from
        // reaching the next.
        StoredSettings.UseInMemory();
    }

    public void Dispose() => Global.Reset();

    [Fact]
    public void The_buttons_step_each_volume_by_tenths_within_bounds_and_keep_it_in_the_settings()
    {
        var obj = new SceneObject("Pause");
        VolumeControls volumes = obj.AddComponent<VolumeControls>();
        volumes.m_txtSound = new SceneObject("s").AddComponent<TextMesh>();
        volumes.m_txtVoice = new SceneObject("v").AddComponent<TextMesh>();
        m_host.Frame(0.02f);
        // The frame before this lets the component fill its texts; no button has been pressed yet.
        Assert.Equal("100 %", volumes.m_txtSound.text);

        volumes.Press(VolumeControls.c_btnSoundUp);
        Assert.Equal(1f, SoundSettings.SoundVolume);
        for (int i = 0; i < 3; i++)
        {
            volumes.Press(VolumeControls.c_btnSoundDown);
        }
        volumes.Press(VolumeControls.c_btnVoiceDown);
        Assert.Equal("70 %", volumes.m_txtSound.text);
        Assert.Equal("90 %", volumes.m_txtVoice.text);
        // Compared to five decimals, because three float steps of 0.1 need not land exactly on
        // 0.7.
        Assert.Equal(0.7f, StoredSettings.GetFloat(SoundSettings.prefSoundVolume), 5);
        Assert.Equal(0.7f, AudioListener.GetGroupVolume(SoundSettings.c_soundGroup), 5);
        Assert.Equal(0.9f, AudioListener.GetGroupVolume(SoundSettings.c_announcementGroup), 5);
        // Fifteen steps down from 0.9 would end at -0.6; the volume has to stop at exactly 0.
        for (int i = 0; i < 15; i++)
        {
            volumes.Press(VolumeControls.c_btnVoiceDown);
        }
        Assert.Equal(0f, SoundSettings.AnnouncementVolume);
        Assert.Equal("0 %", volumes.m_txtVoice.text);
    }

    [Fact]
    public void A_held_press_steps_once()
    {
        var master = new SceneObject("Gui").AddComponent<GUI3dMaster>();
        VolumeControls volumes = new SceneObject("Pause").AddComponent<VolumeControls>();
        volumes.m_guimaster = master;
        m_host.Frame(0.02f);
        // The late steps of five frames with the button held, then released and pressed again.
        master.m_buttonClickedName = VolumeControls.c_btnSoundDown;
        // The button name stays set while the button is held, so LateUpdate may act only when the
        // name appears: 1 goes to 0.9, not to 0.5.
        for (int i = 0; i < 5; i++)
        {
            volumes.LateUpdate();
        }
        Assert.Equal(0.9f, SoundSettings.SoundVolume, 5);
        master.m_buttonClickedName = "";
        // This step has to see the empty name; without it the next press would look like the same
        // one still held.
        volumes.LateUpdate();
        master.m_buttonClickedName = VolumeControls.c_btnSoundDown;
        volumes.LateUpdate();
        Assert.Equal(0.8f, SoundSettings.SoundVolume, 5);
    }

    [Fact]
    public void A_source_sounds_at_its_volume_times_its_groups_and_the_mute_key_silences_everything()
    {
        SoundSettings.SetAnnouncementVolume(0.5f);
        AudioSource voice = new SceneObject("voice").AddComponent<AudioSource>();
        voice.volume = 0.8f;
        voice.group = SoundSettings.c_announcementGroup;
        // 0.8 of the source times 0.5 of its group gives 0.4.
        Assert.Equal(0.4f, AudioListener.EffectiveVolume(voice), 5);

        var keys = new ScriptedInput();
        m_host.InputSource = keys;
        Global.gameStatus = eGameStatus.INGAME;
        var cockpit = new SceneObject("Cockpit").AddComponent<GuiControlsCockpit>();
        cockpit.m_guimaster = new SceneObject("Gui").AddComponent<GUI3dMaster>();
        keys.PressKey(Key.M);
        m_host.Frame(0.02f);
        Assert.True(SoundSettings.Muted);
        Assert.Equal(0f, AudioListener.volume);
        // The key is up for one frame, so that the next PressKey counts as a new press and
        // switches the sound back on.
        keys.ReleaseKey(Key.M);
        m_host.Frame(0.02f);
        keys.PressKey(Key.M);
        m_host.Frame(0.02f);
        Assert.False(SoundSettings.Muted);
        Assert.Equal(1f, AudioListener.volume);
    }
}
