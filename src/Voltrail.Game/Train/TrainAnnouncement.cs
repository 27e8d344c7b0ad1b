using Voltrail.Engine.Audio;
using Voltrail.Engine.Core;
using Voltrail.Engine.Platform;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Level;
using Voltrail.Game.Signalling;
using Voltrail.Game.State;
using Voltrail.Game.Text;

namespace Voltrail.Game.Train;

/// <summary>
/// The passenger announcements: a welcome naming the destination after the first 100 m, and
/// before each red main signal the next station, or the final station at the route end, played
/// piece by piece, the station names from the clips at "sounds/" + name + "_" + language. Each
/// announcement also stands as a subtitle line in the cab while it plays.
/// </summary>
public sealed class TrainAnnouncement : Behaviour
{
    public enum eType
    {
        eWelcome = 0,
        eNextStation = 1,
        eEndStation = 2,
    }

    /// <summary>Metres before a red main signal at which its station is announced.</summary>
    public const float c_announcementDistance = 800f;

    private const float c_welcomeAfterM = 100f;
    private const float c_endStationWithinM = 100f;
    private const float c_pieceGapS = 0.5f;
    private const float c_subtitleHoldS = 1.5f;
    private const int c_subtitleLineLength = 58;
    private const string c_soundsFolder = "sounds/";

    // Entry 0 English, entry 1 German.
    public List<AudioClip?> m_welcomeClip = [];
    public List<AudioClip?> m_nextStationStartClip = [];
    public List<AudioClip?> m_nextStationEndClip = [];
    public List<AudioClip?> m_finalStationStartClip = [];
    public List<AudioClip?> m_finalStationEndClip = [];
    public eType m_announcementType = eType.eWelcome;

    /// <summary>Index of the next piece to play; -1 = idle.</summary>
    public int m_announcementProgress = -1;

    /// <summary>Index into the route's station names of the next station to announce.</summary>
    public int m_curStation;

    /// <summary>No new station announcement before this route position.</summary>
    public float m_ignoreAnnouncementDistance;

    public bool m_doneWelcomeAnnouncement;
    public float m_waitWithNextAudioTime;
    public AudioSource? m_audio;
    public TrackTopology? m_topology;

    /// <summary>The cab's subtitle line; none for announcements without one.</summary>
    public TextMesh? m_subtitle;

    /// <summary>Game time after which the subtitle of a finished announcement is cleared; -1 = nothing shown.</summary>
    public float m_subtitleEndTime = -1f;

    public override void Awake()
    {
        m_audio = GetComponent<AudioSource>();
    }

    // The station names' clips and the subtitle lines are ready before the drive: read from disk
    // or formatted in the middle of it, they would stall a frame and leave garbage.
    public override void Start()
    {
        m_topology ??= SceneObject.FindObjectOfType<TrackTopology>();
        if (m_topology != null)
        {
            Prepare(m_topology);
        }
    }

    private readonly List<AudioClip?> m_stationClips = [];
    private readonly List<string> m_stationPaths = [];
    private readonly List<string> m_nextSubtitles = [];
    private string m_welcomeSubtitle = "", m_finalSubtitle = "", m_unknownNextSubtitle = "";
    private List<string>? m_preparedNames;
    private int m_preparedCount = -1;
    private string? m_preparedLanguage;

    /// <summary>Loads the station clips and formats the subtitles for the route's names in the current language, once per language.</summary>
    private void Prepare(TrackTopology a_topology)
    {
        List<string> names = a_topology.m_stationNames;
        string language = Global.language;
        if (ReferenceEquals(names, m_preparedNames) && names.Count == m_preparedCount && language == m_preparedLanguage)
        {
            return;
        }
        (m_preparedNames, m_preparedCount, m_preparedLanguage) = (names, names.Count, language);
        m_stationClips.Clear();
        m_stationPaths.Clear();
        m_nextSubtitles.Clear();
        foreach (string name in names)
        {
            string path = c_soundsFolder + name + "_" + language;
            m_stationPaths.Add(path);
            m_stationClips.Add(Resources.Load<AudioClip>(path));
            m_nextSubtitles.Add(Subtitle("ANNOUNCE_NEXT_STATION", name));
        }
        string last = names.Count > 0 ? names[^1] : "";
        m_welcomeSubtitle = Subtitle("ANNOUNCE_WELCOME", last);
        m_finalSubtitle = Subtitle("ANNOUNCE_FINAL_STATION", last);
        m_unknownNextSubtitle = Subtitle("ANNOUNCE_NEXT_STATION", "");
        // The line is drawn with room for the longest of them: the first announcement grows nothing.
        int longest = Math.Max(m_welcomeSubtitle.Length, Math.Max(m_finalSubtitle.Length, m_unknownNextSubtitle.Length));
        foreach (string subtitle in m_nextSubtitles)
        {
            longest = Math.Max(longest, subtitle.Length);
        }
        m_subtitle?.ReserveChars(longest);
    }

    private static string Subtitle(string a_key, string a_station) =>
        Util.LimitLineLength(LNG.Get(a_key).Replace("{1}", Util.AddMutations(a_station), StringComparison.Ordinal), c_subtitleLineLength);

    public override void Update()
    {
        if (Global.gameStatus != eGameStatus.INGAME)
        {
            return;
        }
        m_topology ??= SceneObject.FindObjectOfType<TrackTopology>();
        if (m_topology == null)
        {
            return;
        }
        Prepare(m_topology);
        if (Global.tripCounter > c_welcomeAfterM && !m_doneWelcomeAnnouncement)
        {
            m_doneWelcomeAnnouncement = true;
            Begin(eType.eWelcome);
        }
        CheckSignal(m_topology);
        AdvanceAudio(m_topology);
        UpdateSubtitle();
    }

    private void CheckSignal(TrackTopology a_topology)
    {
        TrackSignal? signal = a_topology.GetNextSignal();
        if (signal == null || signal.m_type != eSignal.Hp || signal.m_state == 1)
        {
            return;
        }
        float tripCounter = Global.tripCounter;
        if (tripCounter > m_ignoreAnnouncementDistance && signal.m_position - tripCounter < c_announcementDistance)
        {
            m_ignoreAnnouncementDistance = tripCounter + c_announcementDistance + 100f;
            bool atEnd = MathF.Abs(a_topology.GetTrackLength() - signal.m_position) < c_endStationWithinM;
            if (!atEnd)
            {
                m_curStation = StationBefore(a_topology, signal.m_position, m_curStation);
            }
            // A newer announcement replaces one still in progress.
            Begin(atEnd ? eType.eEndStation : eType.eNextStation);
        }
    }

    /// <summary>
    /// The station a red main signal guards: the last station place before it. A plain count of
    /// the announcements would name the start station first and fall behind at every station the
    /// train passes without a stop (whose signals show proceed and are never announced). Only
    /// when the places and the names do not pair up is the count kept.
    /// </summary>
    private static int StationBefore(TrackTopology a_topology, float a_signalM, int a_count)
    {
        int stations = 0;
        int before = -1;
        foreach (TrackSpecial special in a_topology.m_specials)
        {
            if (!special.IsStation())
            {
                continue;
            }
            if (special.position < a_signalM)
            {
                before = stations;
            }
            stations++;
        }
        return stations == a_topology.m_stationNames.Count && before >= 0 ? before : a_count;
    }

    private void Begin(eType a_type)
    {
        m_announcementType = a_type;
        m_announcementProgress = 0;
        ShowSubtitle(a_type);
    }

    private void AdvanceAudio(TrackTopology a_topology)
    {
        if (m_announcementProgress < 0 || (m_audio != null && m_audio.isPlaying) || Time.GameTime <= m_waitWithNextAudioTime)
        {
            return;
        }
        int entry = Global.language == "de" ? 1 : 0;
        AudioClip? piece = Piece(a_topology, entry);
        m_announcementProgress++;
        if (piece != null && m_audio != null)
        {
            m_audio.clip = piece;
            m_audio.Play();
            m_waitWithNextAudioTime = Time.GameTime + c_pieceGapS;
        }
        else
        {
            m_announcementProgress = -1;
        }
    }

    private AudioClip? Piece(TrackTopology a_topology, int a_entry)
    {
        List<string> names = a_topology.m_stationNames;
        switch (m_announcementType, m_announcementProgress)
        {
            case (eType.eWelcome, 0):
                return Entry(m_welcomeClip, a_entry);
            case (eType.eWelcome, 1):
            case (eType.eEndStation, 1):
                return names.Count > 0 ? StationClip(names.Count - 1) : null;
            case (eType.eNextStation, 0):
                return Entry(m_nextStationStartClip, a_entry);
            case (eType.eNextStation, 1):
                if (m_curStation < 0 || m_curStation >= names.Count)
                {
                    return null;
                }
                AudioClip? name = StationClip(m_curStation);
                m_curStation++;
                return name;
            case (eType.eNextStation, 2):
                return Entry(m_nextStationEndClip, a_entry);
            case (eType.eEndStation, 0):
                return Entry(m_finalStationStartClip, a_entry);
            case (eType.eEndStation, 2):
                return Entry(m_finalStationEndClip, a_entry);
            default:
                return null;
        }
    }

    private static AudioClip? Entry(List<AudioClip?> a_clips, int a_entry) => a_entry < a_clips.Count ? a_clips[a_entry] : null;

    /// <summary>The spoken name of station <paramref name="a_station"/> in the current language; a missing clip is logged and ends the announcement.</summary>
    private AudioClip? StationClip(int a_station)
    {
        AudioClip? clip = m_stationClips[a_station];
        if (clip == null)
        {
            Log.Warning("Couldn't find " + m_stationPaths[a_station]);
        }
        return clip;
    }

    private void ShowSubtitle(eType a_type)
    {
        if (m_subtitle == null || m_topology == null)
        {
            return;
        }
        Prepare(m_topology);
        m_subtitle.text = a_type switch
        {
            eType.eWelcome => m_welcomeSubtitle,
            eType.eNextStation => m_curStation >= 0 && m_curStation < m_nextSubtitles.Count ? m_nextSubtitles[m_curStation] : m_unknownNextSubtitle,
            _ => m_finalSubtitle,
        };
        m_subtitle.gameObject.SetActive(true);
        m_subtitleEndTime = -1f;
    }

    // The line stays while pieces are still to come or sound, and a moment after the last.
    private void UpdateSubtitle()
    {
        if (m_subtitle == null || !m_subtitle.gameObject.activeSelf)
        {
            return;
        }
        bool busy = m_announcementProgress >= 0 || (m_audio != null && m_audio.isPlaying);
        if (busy)
        {
            m_subtitleEndTime = -1f;
        }
        else if (m_subtitleEndTime < 0f)
        {
            m_subtitleEndTime = Time.GameTime + c_subtitleHoldS;
        }
        else if (Time.GameTime > m_subtitleEndTime)
        {
            m_subtitle.gameObject.SetActive(false);
            m_subtitle.text = "";
            m_subtitleEndTime = -1f;
        }
    }
}
