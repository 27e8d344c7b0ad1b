using System.Globalization;
using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Engine.Storage;
using Voltrail.Game.State;
using Voltrail.Game.Text;

namespace Voltrail.Game.Menu;

// Route and train choice, the route start, the trip clock and the hidden unlock.
public sealed partial class GuiMenu
{
    /// <summary>Route lengths shown on the route buttons, km, by route index.</summary>
    public static readonly IReadOnlyList<float> c_routeLengthsKm = [1.5f, 3f, 5f, 5f, 5.2f, 8.5f, 7.8f, 9.7f, 12.4f, 6.2f, 20.1f];

    /// <summary>Display names of the train types FALCON to KESTREL.</summary>
    public static readonly IReadOnlyList<string> c_trainNames = ["Falcon Swift", "Heron Glide", "Wren Hopper", "Kestrel Link"];

    /// <summary>The route selection marker sits this far above the chosen route button.</summary>
    private const float c_levelSelectorRaiseY = 0.8f;

    // Route 0 is "Tutorial", the others "Strecke n"; the length below in its shortest decimal form.
    private void LabelLevelButtons()
    {
        for (int i = 0; i < m_btnLevels.Count; i++)
        {
            TextMesh? label = m_btnLevels[i]?.GetComponentInChildren<TextMesh>(true);
            if (label == null)
            {
                continue;
            }
            string title = i == 0 ? LNG.Get("TUTORIAL") : LNG.Get("GUI_TRACK") + " " + i;
            string length = i < c_routeLengthsKm.Count ? c_routeLengthsKm[i].ToString(CultureInfo.InvariantCulture) : "?";
            label.text = title + "\n" + length + " km";
        }
    }

    // Route n (2 and up) is locked until every route from 1 to n-1 was passed; the tutorial
    // route is not needed.
    private void UpdateLevelLocks()
    {
        bool allBeforePlayed = true;
        for (int i = 2; i < m_btnLevels.Count; i++)
        {
            allBeforePlayed &= IsLevelPlayed(i - 1);
            Show(LevelLock(i), !allBeforePlayed);
        }
    }

    /// <summary>
    /// Whether route <paramref name="a_level"/> was passed. The flag is a stored 1; a flag stored
    /// as text (a hand-edited file) counts when it reads as the number 1, anything else as not passed.
    /// </summary>
    public static bool IsLevelPlayed(int a_level)
    {
        string key = Global.levelPlayed + a_level;
        if (StoredSettings.GetInt(key, 0) == 1)
        {
            return true;
        }
        return int.TryParse(StoredSettings.GetString(key, ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) && value == 1;
    }

    private SceneObject? LevelLock(int a_index)
    {
        SceneObject? button = a_index >= 0 && a_index < m_btnLevels.Count ? m_btnLevels[a_index] : null;
        return button?.transform.Find(c_levelLockPrefix + a_index)?.gameObject;
    }

    // Click rule 2: "btn_lvl_" followed by a route index; a locked route cannot be chosen.
    private void SelectLevel(string a_clicked)
    {
        string suffix = a_clicked[c_levelButtonPrefix.Length..];
        if (!int.TryParse(suffix, NumberStyles.None, CultureInfo.InvariantCulture, out int index) || index >= m_btnLevels.Count)
        {
            return;
        }
        if (IsShown(LevelLock(index)))
        {
            return;
        }
        m_selectedLevel = index;
        UpdateLevelDisplay();
    }

    public void UpdateLevelDisplay()
    {
        if (m_picLevelSelector == null)
        {
            return;
        }
        Transform marker = m_picLevelSelector.transform;
        Vector3 position = marker.localPosition;
        SceneObject? button = m_selectedLevel >= 0 && m_selectedLevel < m_btnLevels.Count ? m_btnLevels[m_selectedLevel] : null;
        if (button != null)
        {
            Vector3 buttonPosition = button.transform.localPosition;
            position.X = buttonPosition.X;
            position.Y = buttonPosition.Y + c_levelSelectorRaiseY;
        }
        else
        {
            position.X = c_offScreenX;
        }
        marker.localPosition = position;
    }

    public void UpdateTrainDisplay()
    {
        int type = (int)Global.trainType;
        SceneObject? button = type switch
        {
            0 => m_btnTrainselect0,
            1 => m_btnTrainselect1,
            2 => m_btnTrainselect2,
            3 => m_btnTrainselect3,
            _ => null,
        };
        if (type >= 0 && type < c_trainNames.Count)
        {
            m_trainName = c_trainNames[type];
        }
        if (m_picTrainSelector == null)
        {
            return;
        }
        Transform marker = m_picTrainSelector.transform;
        Vector3 position = marker.localPosition;
        position.X = button != null ? button.transform.localPosition.X : c_offScreenX;
        marker.localPosition = position;
    }

    /// <summary>
    /// Starts route <paramref name="a_id"/>: the loading window, the route scene after 0.2 s, the
    /// drive after 2 s. The scene is already built in the frame after the choice, behind the
    /// loading window, so that it stands ready when the wait ends and the load after it finds the
    /// route loaded.
    /// </summary>
    public void PlayTrack(int a_id)
    {
        GameContext.current.m_launchTrip?.TripStarts();
        m_curLevel = a_id;
        m_curGuiWindow = eActiveGuiWindow.loading;
        Invoke(nameof(PrepareLevel), 0f);
        Invoke(nameof(LoadLevel), c_loadLevelDelayS);
        Invoke(nameof(GoIngame), c_goIngameDelayS);
    }

    public void PrepareLevel()
    {
        m_levelMan?.InitTrack(m_curLevel);
    }

    public void LoadLevel()
    {
        if (m_levelMan == null)
        {
            return;
        }
        m_levelMan.InitTrack(m_curLevel);
        m_maxEnergyWaste = m_levelMan.GetMaxEnergyWaste(Global.trainType, m_levelMan.m_levelId);
    }

    public void GoIngame()
    {
        m_curGuiWindow = eActiveGuiWindow.ingame;
        Global.gameStatus = eGameStatus.INGAME;
    }

    /// <summary>Shows the remaining trip time, seconds (negative when late), as "m:ss" or "-m:ss".</summary>
    public void SetClock(float a_restTime)
    {
        SetText(m_tempClock, ClockText(a_restTime));
    }

    public static string ClockText(float a_restTime)
    {
        float t = MathF.Abs(a_restTime);
        int minutes = (int)(t / 60f);
        int seconds = (int)(t + 0.1f) % 60;
        return (a_restTime < 0f ? "-" : "") + minutes.ToString(CultureInfo.InvariantCulture) + ":" + seconds.ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>Marks every route passed (<paramref name="a_unlockAll"/>) or none, the latter also clearing the achievements.</summary>
    public void Cheatmode(bool a_unlockAll)
    {
        for (int n = 0; n < m_btnLevels.Count; n++)
        {
            StoredSettings.SetInt(Global.levelPlayed + n, a_unlockAll ? 1 : 0);
        }
        if (!a_unlockAll)
        {
            for (eAchievements achievement = eAchievements.undefined; achievement < eAchievements.MAX; achievement++)
            {
                StoredSettings.SetInt(achievement.ToString(), 0);
            }
        }
        StoredSettings.Save();
    }
}
