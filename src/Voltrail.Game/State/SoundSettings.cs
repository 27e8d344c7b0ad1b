using Voltrail.Engine.Audio;
using Voltrail.Engine.Storage;

namespace Voltrail.Game.State;

/// <summary>
/// The player's volumes, kept in the stored settings: one for the sounds of the train, the cab and
/// the weather, one for the spoken announcements, and the mute switch (key M, in the cab and the menu). A window
/// that offers the volumes calls <see cref="SetSoundVolume"/> and <see cref="SetAnnouncementVolume"/>.
/// </summary>
public static class SoundSettings
{
    /// <summary>Volume group of every sound that is not an announcement (the sources' default group).</summary>
    public const int c_soundGroup = 0;

    /// <summary>Volume group of the announcement sources.</summary>
    public const int c_announcementGroup = 1;

    /// <summary>
    /// Source volume of the cab's warnings (vigilance, protection, forced braking), whose clips
    /// are made to one level: they stand out over the announcements and the rolling at speed by
    /// about 4 to 6 dB, enough to be noticed, not so much that they startle.
    /// </summary>
    public const float c_warningVolume = 0.8f;

    public static readonly string prefSoundVolume = "prefSoundVolume";
    public static readonly string prefAnnouncementVolume = "prefAnnouncementVolume";
    public static readonly string prefMuted = "prefMuted";

    public static float SoundVolume => StoredSettings.GetFloat(prefSoundVolume, 1f);

    public static float AnnouncementVolume => StoredSettings.GetFloat(prefAnnouncementVolume, 1f);

    public static bool Muted => StoredSettings.GetInt(prefMuted, 0) != 0;

    /// <summary>Puts the stored volumes into the mixer; call it when a route starts and after loading the settings.</summary>
    public static void Apply()
    {
        AudioListener.SetGroupVolume(c_soundGroup, SoundVolume);
        AudioListener.SetGroupVolume(c_announcementGroup, AnnouncementVolume);
        AudioListener.volume = Muted ? 0f : 1f;
    }

    public static void SetSoundVolume(float a_volume01) => Store(prefSoundVolume, a_volume01);

    public static void SetAnnouncementVolume(float a_volume01) => Store(prefAnnouncementVolume, a_volume01);

    public static void SetMuted(bool a_muted)
    {
        StoredSettings.SetInt(prefMuted, a_muted ? 1 : 0);
        Apply();
        StoredSettings.Save();
    }

    public static void ToggleMute() => SetMuted(!Muted);

    private static void Store(string a_key, float a_volume01)
    {
        StoredSettings.SetFloat(a_key, Math.Clamp(a_volume01, 0f, 1f));
        Apply();
        StoredSettings.Save();
    }
}
