using Voltrail.Engine.Audio;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Content.Cockpit;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Content.Sounds;
using Voltrail.Game.Content.Trains;
using Voltrail.Game.Content.World;
using Voltrail.Game.Signalling;
using Voltrail.Game.State;
using Voltrail.Game.Train;
using Voltrail.Game.World;
using Voltrail.Tracks.Geometry;

namespace Voltrail.Game.Scenes;

/// <summary>
/// What makes a route scene sound and move beyond the player's train: the announcer with its
/// subtitle line, the protection's warning tones, the trains on the neighbouring track with their
/// triggers, and the storm's strikes at the route file's positions.
/// </summary>
public static class RouteLife
{
    /// <summary>Sideways offset of the other trains from the route waypoints onto the neighbouring track's centre, metres.</summary>
    public const float c_otherTrainOffsetM = TrackLayout.TrainRailOffsetM - NeighbourTrackBuilder.c_spacingM;

    public static TrainAnnouncement AddAnnouncer(TrainControl a_train, CabGui a_cab)
    {
        SoundResources.Install();
        var announcer = new SceneObject("Announcer");
        announcer.transform.SetParent(a_train.transform, false);
        AudioSource voice = announcer.AddComponent<AudioSource>();
        voice.playOnAwake = false;
        voice.group = SoundSettings.c_announcementGroup;
        TrainAnnouncement announcement = announcer.AddComponent<TrainAnnouncement>();
        AnnouncementClips.Fill(announcement);
        announcement.m_subtitle = a_cab.subtitle;
        return announcement;
    }

    public static ProtectionWarning AddWarnings(Transform a_parent)
    {
        var obj = new SceneObject("ProtectionWarning");
        obj.transform.SetParent(a_parent, false);
        ProtectionWarning warning = obj.AddComponent<ProtectionWarning>();
        warning.m_wachsamTone = Tone(obj.transform, "WachsamTone", TripSounds.wachsamTone.Value, true);
        warning.m_forcedBrakingTone = Tone(obj.transform, "ForcedBrakingTone", TripSounds.forcedBrakingTone.Value, false);
        warning.m_vigilanceTone = Tone(obj.transform, "VigilanceTone", TripSounds.vigilanceTone.Value, true);
        return warning;
    }

    private static AudioSource Tone(Transform a_parent, string a_name, AudioClip a_clip, bool a_loop)
    {
        var obj = new SceneObject(a_name);
        obj.transform.SetParent(a_parent, false);
        AudioSource tone = obj.AddComponent<AudioSource>();
        tone.playOnAwake = false;
        tone.loop = a_loop;
        tone.volume = SoundSettings.c_warningVolume;
        tone.clip = a_clip;
        return tone;
    }

    /// <summary>
    /// The other trains of the route file, each inactive until the player passes its activation
    /// position; none when the route has none.
    /// </summary>
    public static TrainTriggers? AddOtherTrains(RouteFile a_route, Road a_road, Transform? a_parent)
    {
        if (a_route.otherTrains.Count == 0)
        {
            return null;
        }
        var root = new SceneObject("OtherTrains");
        root.transform.SetParent(a_parent, false);
        var templates = new SceneObject("templates");
        templates.transform.SetParent(root.transform, false);
        templates.SetActive(false);
        AudioClip rolling = TripSounds.otherRolling.Value;
        SceneObject sound = OtherTrainModel.Sound(rolling, templates.transform);
        SceneObject headlights = OtherTrainModel.Headlights(templates.transform);
        TrainTriggers triggers = root.AddComponent<TrainTriggers>();
        triggers.m_road = a_road;
        for (int i = 0; i < a_route.otherTrains.Count; i++)
        {
            RouteOtherTrainEntry entry = a_route.otherTrains[i];
            var obj = new SceneObject("other_train_" + i);
            obj.transform.SetParent(root.transform, false);
            obj.SetActive(false);
            OtherTrain train = obj.AddComponent<OtherTrain>();
            train.m_prefab = OtherTrainModel.Build(entry.train, entry.coaches, templates.transform);
            train.m_soundPrefab = sound;
            train.m_headlightsPrefab = headlights;
            train.m_speed = entry.speedMps;
            train.m_startRouteM = entry.startM;
            train.m_trainRailOffset = c_otherTrainOffsetM;
            train.m_starterDist = entry.starterDistM;
            triggers.m_trains.Add(train);
            triggers.m_activationDists.Add(entry.activationM);
        }
        return triggers;
    }

    /// <summary>
    /// The strikes at the route file's positions; none on a route without them. They flash a light
    /// of their own, dark until a flash opens its layers: the sun of a day in rain lights every
    /// layer already, so a flash of the sun's layers alone would not show.
    /// </summary>
    public static Storm? AddStorm(RouteFile a_route, Transform a_parent)
    {
        if (a_route.thunderM.Count == 0)
        {
            return null;
        }
        var obj = new SceneObject("Storm");
        obj.transform.SetParent(a_parent, false);
        AddThunderSound(obj);
        Storm storm = obj.AddComponent<Storm>();
        Light lightning = obj.AddComponent<Light>();
        lightning.type = LightType.Directional;
        lightning.color = new Color(0.78f, 0.82f, 0.95f);
        lightning.intensity = 0.7f;
        lightning.cullingMask = 0;
        RenderSettings.flash = lightning;
        storm.m_dirLight = lightning;
        storm.m_thunderDists = [.. a_route.thunderM];
        return storm;
    }

    /// <summary>The thunder's sound source on a weather object.</summary>
    public static AudioSource AddThunderSound(SceneObject a_weather)
    {
        AudioSource thunder = a_weather.AddComponent<AudioSource>();
        thunder.playOnAwake = false;
        thunder.clip = TripSounds.thunder.Value;
        return thunder;
    }

}
