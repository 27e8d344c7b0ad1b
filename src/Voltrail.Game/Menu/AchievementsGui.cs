using System.Globalization;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Engine.Storage;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Level;
using Voltrail.Game.Signalling;
using Voltrail.Game.State;
using Voltrail.Game.Text;

namespace Voltrail.Game.Menu;

/// <summary>
/// The player's twelve achievements: unlocked during a drive (distance, a close stop) and at a
/// trip end (the rest), stored under their names, announced by a short message, and shown in the
/// achievements window with a done or not-done look and a progress text each.
/// </summary>
public sealed class AchievementsGui : Behaviour
{
    public const int c_levelCount = 10;
    public const int c_trainTypeCount = 4;

    /// <summary>How long the unlock message stays, s.</summary>
    public const float c_messageDurationS = 8f;

    /// <summary>A stop this close before a main signal not showing proceed counts, m.</summary>
    public const float c_closeStopM = 5f;

    private const float c_standingSpeedMps = 0.1f;
    private const int c_proceedState = 1;
    private const string c_doneColor = "<color=\"#00aa00\">";
    private const string c_undoneColor = "<color=\"#aa0000\">";
    private const string c_colorEnd = "</color>";

    /// <summary>The unlock message.</summary>
    public LNGText? m_text;

    /// <summary>Background of the unlock message.</summary>
    public SceneObject? m_bgBox;

    /// <summary>Status text of achievement n at element n−1.</summary>
    public List<TextMesh?> m_textStatus = [];

    /// <summary>Button look of achievement n at element n−1.</summary>
    public List<Renderer?> m_btnRenderer = [];

    public Material? m_doneMat;
    public Material? m_undoneMat;

    /// <summary>The unlock message shows until this game time, s.</summary>
    public float m_showTime;

    /// <summary>Lifetime distance before this menu's trip, m.</summary>
    public float m_startDistance;

    public TrackTopology? m_topology;

    public readonly bool[] m_achUnlocked = new bool[(int)eAchievements.MAX];

    // Null until the first frame decides, so that the first frame always switches.
    private bool? m_messageShown;

    public override void Awake()
    {
        // The message moves with this component's object.
        m_text?.transform.SetParent(transform, true);
        m_bgBox?.transform.SetParent(transform, true);
    }

    public override void Start()
    {
        m_startDistance = StoredSettings.GetFloat(Global.prefDistanceDriven);
        for (int i = 0; i < (int)eAchievements.MAX; i++)
        {
            var ach = (eAchievements)i;
            UpdateAchievementInternally(ach, HasAchievementExpensive(ach));
        }
    }

    public override void Update()
    {
        if (Global.gameStatus == eGameStatus.INGAME)
        {
            CheckDrive();
        }
        bool show = Time.GameTime < m_showTime;
        if (m_messageShown != show)
        {
            m_messageShown = show;
            m_text?.gameObject.SetActive(show);
            m_bgBox?.SetActive(show);
        }
    }

    private void CheckDrive()
    {
        if (m_topology == null)
        {
            m_topology = SceneObject.FindObjectOfType<TrackTopology>();
        }
        float d = m_startDistance + Global.tripCounter;
        if (d > 1000000f)
        {
            SetAchievement(eAchievements.distance1000);
        }
        if (d > 100000f)
        {
            SetAchievement(eAchievements.distance100);
        }
        if (d > 10000f)
        {
            SetAchievement(eAchievements.distance10);
        }
        if (Global.currentSpeed < c_standingSpeedMps && m_topology != null)
        {
            TrackSignal? signal = m_topology.GetNextSignal();
            if (signal != null && signal.m_type == eSignal.Hp && signal.m_state != c_proceedState
                && signal.m_position - Global.tripCounter < c_closeStopM)
            {
                SetAchievement(eAchievements.closeStop);
            }
        }
    }

    public bool HasAchievement(eAchievements a_ach) => IsValue(a_ach) && m_achUnlocked[(int)a_ach];

    public static bool HasAchievementExpensive(eAchievements a_ach) => StoredSettings.GetInt(a_ach.ToString()) == 1;

    /// <summary>Unlocks <paramref name="a_ach"/> and announces it; false when it was held already.</summary>
    public bool SetAchievement(eAchievements a_ach)
    {
        if (!IsValue(a_ach) || m_achUnlocked[(int)a_ach])
        {
            return false;
        }
        StoredSettings.SetInt(a_ach.ToString(), 1);
        UpdateAchievementInternally(a_ach, true);
        m_showTime = Time.GameTime + c_messageDurationS;
        m_text?.SetText(LNG.Get("ACHIEVEMENT_UNLOCKED") + ":\n" + DisplayName(a_ach));
        return true;
    }

    /// <summary>Shows a message of the game's own in the achievement message's place, for as long.</summary>
    public void ShowNotice(string a_text)
    {
        m_showTime = Time.GameTime + c_messageDurationS;
        m_text?.SetText(a_text);
    }

    /// <summary>The achievement's name on one line (its language text breaks it for the button).</summary>
    public static string DisplayName(eAchievements a_ach)
    {
        return Util.JoinLines(LNG.Get("ACHIEVEMENT_" + ((int)a_ach).ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// The trip-end check, before the trip joins the statistics: unlocks the first open
    /// achievement whose condition holds, at most one per trip.
    /// </summary>
    public void UpdateAchievements(float a_kWhSaved)
    {
        float kwhSaved = StoredSettings.GetFloat(Global.prefkWhSaved);
        float secondsLeft = Global.secondsLeft;
        (eAchievements ach, bool holds)[] checks =
        [
            (eAchievements.godDriver, a_kWhSaved > 160f),
            (eAchievements.proDriver, a_kWhSaved > 80f),
            (eAchievements.rightOnTime, secondsLeft > -1f && secondsLeft < 11f),
            (eAchievements.solvedAllTrains, CountFlags(Global.trainTypeMastered, c_trainTypeCount) == c_trainTypeCount),
            (eAchievements.solvedAllLevels, CountFlags(Global.levelPlayed, c_levelCount) == c_levelCount),
            (eAchievements.savedKwh100000, kwhSaved > 100000f),
            (eAchievements.savedKwh10000, kwhSaved > 10000f),
            (eAchievements.savedKwh1000, kwhSaved > 1000f),
        ];
        foreach ((eAchievements ach, bool holds) in checks)
        {
            if (holds && !HasAchievement(ach))
            {
                SetAchievement(ach);
                return;
            }
        }
    }

    /// <summary>Sets the in-memory flag and, for the twelve real achievements, their window look.</summary>
    public void UpdateAchievementInternally(eAchievements a_ach, bool a_state)
    {
        if (!IsValue(a_ach))
        {
            return;
        }
        m_achUnlocked[(int)a_ach] = a_state;
        int n = (int)a_ach;
        if (n < 1)
        {
            return;
        }
        TextMesh? status = ElementOrNull(m_textStatus, n - 1);
        if (status != null)
        {
            status.text = a_state
                ? c_doneColor + LNG.Get("ACHIEVEMENT_DONE") + c_colorEnd
                : c_undoneColor + GetAchievementStatus(a_ach) + c_colorEnd;
        }
        Renderer? button = ElementOrNull(m_btnRenderer, n - 1);
        if (button != null)
        {
            button.sharedMaterial = a_state ? m_doneMat : m_undoneMat;
            // The tile's star shines only for an achievement that is done.
            if (button.transform.parent?.Find(c_starName)?.GetComponent<MeshRenderer>() is { } star)
            {
                star.material.color = a_state ? s_starDone : s_starUndone;
            }
        }
    }

    /// <summary>Scene name of the star on an achievement's tile, beside its face.</summary>
    public const string c_starName = "Star";

    private static readonly Color s_starDone = new(1f, 0.74f, 0.2f);
    private static readonly Color s_starUndone = new(0.45f, 0.48f, 0.53f);

    /// <summary>How far the player is towards <paramref name="a_ach"/>; a percentage never reaches 100 % while locked.</summary>
    public static string GetAchievementStatus(eAchievements a_ach)
    {
        return a_ach switch
        {
            eAchievements.distance10 => Percent(Global.prefDistanceDriven, 10000f),
            eAchievements.distance100 => Percent(Global.prefDistanceDriven, 100000f),
            eAchievements.distance1000 => Percent(Global.prefDistanceDriven, 1000000f),
            eAchievements.savedKwh1000 => Percent(Global.prefkWhSaved, 1000f),
            eAchievements.savedKwh10000 => Percent(Global.prefkWhSaved, 10000f),
            eAchievements.savedKwh100000 => Percent(Global.prefkWhSaved, 100000f),
            eAchievements.solvedAllLevels => Count(Global.levelPlayed, c_levelCount),
            eAchievements.solvedAllTrains => Count(Global.trainTypeMastered, c_trainTypeCount),
            _ => LNG.Get("ACHIEVEMENT_UNDONE"),
        };
    }

    private static string Percent(string a_key, float a_threshold)
    {
        // Clamped in float: a huge stored value must not wrap around in the cast.
        float p = Math.Clamp(StoredSettings.GetFloat(a_key) / a_threshold * 100f, 0f, 99f);
        return ((int)p).ToString(CultureInfo.InvariantCulture) + "%";
    }

    private static string Count(string a_prefix, int a_count) =>
        CountFlags(a_prefix, a_count).ToString(CultureInfo.InvariantCulture) + "/" + a_count.ToString(CultureInfo.InvariantCulture);

    /// <summary>How many of the flags <paramref name="a_prefix"/> 0 to <paramref name="a_count"/>−1 are set.</summary>
    private static int CountFlags(string a_prefix, int a_count)
    {
        int set = 0;
        for (int i = 0; i < a_count; i++)
        {
            if (StoredSettings.GetInt(a_prefix + i.ToString(CultureInfo.InvariantCulture)) != 0)
            {
                set++;
            }
        }
        return set;
    }

    private static bool IsValue(eAchievements a_ach) => a_ach >= eAchievements.undefined && a_ach < eAchievements.MAX;

    private static T? ElementOrNull<T>(List<T?> a_list, int a_index) where T : class =>
        a_index < a_list.Count ? a_list[a_index] : null;
}
