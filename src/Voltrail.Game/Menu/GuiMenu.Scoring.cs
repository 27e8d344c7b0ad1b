using System.Globalization;
using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Engine.Storage;
using Voltrail.Game.Menu.Chart;
using Voltrail.Game.Menu.Scoring;
using Voltrail.Game.Replays;
using Voltrail.Game.State;
using Voltrail.Game.Text;

namespace Voltrail.Game.Menu;

// Trip end, highscores and statistics: the trip is booked, scored and shown; the highscore
// window and the statistics window are filled from the store and the service.
public sealed partial class GuiMenu
{
    private const float c_markerNudgeX = 0.01f;
    private const float c_upperRouteRowY = 5.02f;
    private const float c_lowerRouteRowY = 3.02f;

    /// <summary>Highscore route buttons per row: routes 1 to 4 lie in the upper row.</summary>
    private const int c_routesInUpperRow = 4;

    /// <summary>Share of the baseline the highscore window names as the best possible saving.</summary>
    private const float c_maxSaveShare = 0.6f;

    /// <summary>Characters per line of the out-of-time notice, as long as the saved-energy sentence's lines.</summary>
    private const int c_outOfTimeLineLength = 40;

    private const int c_minChartWidth = 200;
    private const int c_minChartHeight = 80;

    /// <summary>Records the drive for the trip chart; made before the first frame.</summary>
    public TripRecorder? m_tripRecorder;

    /// <summary>The score window's picture of the trip chart.</summary>
    public MeshRenderer? m_tripChart;

    /// <summary>Energy score, time score and total of the last scored trip.</summary>
    public (int energy, int time, int total) m_lastScores;

    /// <summary>The table the highscore window shows, whether it holds verified rows, and its rows' names.</summary>
    private string m_highscoreTable = "";
    private bool m_highscoreVerified;
    private List<string> m_highscoreRowNames = [];

    /// <summary>The replay of the last trip scored, sent with its highscore; null without a recorder.</summary>
    public Replay? m_lastReplay;

    private void KeepReplay(ReplayResult a_result)
    {
        m_lastReplay = ReplayRecorder.s_active?.Finish(a_result);
        if (m_lastReplay != null)
        {
            ReplayLibrary.Keep(m_lastReplay);
        }
    }

    private void StartTripRecording()
    {
        m_tripRecorder ??= gameObject.AddComponent<TripRecorder>();
    }

    /// <summary>
    /// Runs once in the frame a trip ends (status OUT_OF_TIME, FAILED_STATION_STOP or FINISH):
    /// books the trip, scores it, checks the achievements, records progress, starts the uploads
    /// and opens the lost or the score window. The caller sets the status back to MENU.
    /// </summary>
    public void TripEndProcessing()
    {
        // A watched replay is nobody's trip: nothing is booked, and the highscores come back.
        if (ReplayWatch.End())
        {
            Global.gotoHighscores = true;
            ReloadMenuScene();
            return;
        }
        StoredSettings.SetFloat(Global.prefDistanceDriven, StoredSettings.GetFloat(Global.prefDistanceDriven) + Global.tripCounter);
        StoredSettings.SetInt(Global.prefSecondsPlayed, StoredSettings.GetInt(Global.prefSecondsPlayed) + (int)Global.tripTime);
        m_tripRecorder?.Finish();
        ReplayResult result = TripScore.TripResult(Global.gameStatus, m_maxEnergyWaste);
        KeepReplay(result);

        if (Global.gameStatus == eGameStatus.FAILED_STATION_STOP)
        {
            m_txtGameOver?.SetText(LNG.Get("MENU_FAILED_STATION_STOP"));
            m_gameLoseSound?.Play();
            m_curGuiWindow = eActiveGuiWindow.gameLost;
            StoredSettings.Save();
            return;
        }

        float w = m_maxEnergyWaste;
        float e = Global.energyConsumption;
        // A trip the clock ended is not passed whatever the points.
        bool reachedEnd = Global.gameStatus == eGameStatus.FINISH;
        (int energyScore, int timeScore, int total) = (result.energyScore, result.timeScore, result.total);
        bool passed = reachedEnd && TripScore.IsPassed(total);
        m_lastScores = (energyScore, timeScore, total);
        // On one line, like every other title.
        m_overrideTitle = passed ? "" : Util.JoinLines(LNG.Get("GUI_TITLE_10_FAIL"));
        Show(m_gameWinLorbeer, passed);
        int saved = reachedEnd ? TripScore.SavedEnergy(w, e) : 0;
        SetText(m_txtGameWinScores, TripScore.ScoreLines(energyScore, timeScore, total, passed));
        SetText(m_txtGameWin, reachedEnd
            ? TripScore.SavedEnergySentence(saved)
            : Util.LimitLineLength(LNG.Get("MENU_OUT_OF_TIME"), c_outOfTimeLineLength));
        // Beside the player's own: the least the trip can be driven with, from the content's table.
        if (reachedEnd && m_txtGameWin != null && m_levelMan != null
            && OptimumTable.BestKwh(m_levelMan.m_levelId, Global.trainType) is float best)
        {
            // How far this trip was from it, so the player sees there is more to save.
            m_txtGameWin.text += "\n" + OptimumTable.GapLine(e, best, LNG.Get("MENU_WIN_BEST_GAP"), LNG.Get("MENU_WIN_BEST_REACHED"));
        }
        bool tutorial = m_levelMan != null && m_levelMan.m_levelId == 0;
        // Only a finished tutorial is congratulated; one the clock ended asks for another go.
        m_txtRandom?.SetText(LNG.Get(!tutorial ? "SCORE_DISPLAY_NEW_TXT" : passed ? "TUTORIAL_HIGHSCORE" : "TUTORIAL_NOT_FINISHED"));
        if (m_linkRandom != null)
        {
            m_linkRandom.m_url = tutorial ? "" : LNG.Get("SCORE_DISPLAY_NEW_LINK");
        }

        // Before this trip joins the statistics: lifetime conditions see the state before it.
        m_achievements?.UpdateAchievements(saved);

        if (m_linkTwitter != null)
        {
            m_linkTwitter.m_url = ShareLink.For(saved);
        }
        StoredSettings.SetFloat(Global.prefkWhSaved, StoredSettings.GetFloat(Global.prefkWhSaved) + saved);

        if (!passed)
        {
            m_gameLoseSound?.Play();
        }
        else
        {
            if (TripScore.ShowsNextRouteLine(m_curLevel, Contests.IsKeywordContestMode()) && m_txtGameWin != null
                && TripScore.UnlocksNextRoute(m_curLevel, route => StoredSettings.GetInt(Global.levelPlayed + route.ToString(CultureInfo.InvariantCulture)) == 1))
            {
                m_txtGameWin.text += "\n" + LNG.Get("MENU_WIN_NEXTLEVEL");
            }
            StoredSettings.SetInt(Global.trainTypeMastered + ((int)Global.trainType).ToString(CultureInfo.InvariantCulture), 1);
            StoredSettings.SetInt(Global.levelPlayed + m_curLevel.ToString(CultureInfo.InvariantCulture), 1);
            StoredSettings.SetInt(Global.prefLevelsFinished, StoredSettings.GetInt(Global.prefLevelsFinished) + 1);
            StoredSettings.SetString(Global.prefRecentResults,
                TripScore.AppendRecentResult(StoredSettings.GetString(Global.prefRecentResults), energyScore, timeScore));
            m_gameWinSound?.Play();
            EnterHighscore(total);
            if (StoredSettings.GetString(Global.prefPlayerCode).Length > 0)
            {
                UpdateStats();
            }
        }
        ShowTripChart();
        m_curGuiWindow = eActiveGuiWindow.scoreDisplay;
        StoredSettings.Save();
    }

    private void ShowTripChart()
    {
        if (m_tripChart == null || m_tripRecorder == null)
        {
            return;
        }
        // The best possible trip's speed, drawn over the player's.
        if (m_levelMan != null && m_tripRecorder.m_recording.optimumSpeeds.Count == 0)
        {
            m_tripRecorder.m_recording.optimumSpeeds.AddRange(OptimumTable.BestSpeeds(m_levelMan.m_levelId, Global.trainType));
        }
        Material material = m_tripChart.material;
        // Drawn at the size of the picture the panel gives, into that very texture; a mere
        // placeholder swatch is replaced.
        if (material.mainTexture is { width: >= c_minChartWidth, height: >= c_minChartHeight } texture)
        {
            TripChart.Draw(m_tripRecorder.m_recording, texture.width, texture.height).CopyTo(texture);
        }
        else
        {
            material.mainTexture = TripChart.Draw(m_tripRecorder.m_recording).ToTexture();
        }
    }

    /// <summary>The lifetime statistics as the account upload carries them.</summary>
    public string StatsToString() => PlayerStats.StatsToString(m_achievements);

    /// <summary>Overwrites the lifetime statistics with a transferred statistics string split at "_".</summary>
    public void SaveStats(string[]? data) => PlayerStats.SaveStats(data, m_achievements);

    /// <summary>Lays out a highscore table text (fields separated by ";", three per row) in the three columns.</summary>
    public void SetHighscoreText(string a_text)
    {
        m_highscoreRowNames = HighscoreTable.Names(a_text);
        for (int i = 0; i < m_btnHighscoreWatch.Count; i++)
        {
            Show(m_btnHighscoreWatch[i], m_highscoreVerified && i < m_highscoreRowNames.Count && m_highscoreRowNames[i].Length > 0);
        }
        (string names, string first, string second) = HighscoreTable.Layout(a_text);
        string[] columns = [names, first, second];
        for (int i = 0; i < columns.Length && i < m_txtHighscoreTable.Count; i++)
        {
            SetText(m_txtHighscoreTable[i], columns[i]);
        }
    }

    /// <summary>Sets up the highscore window for the table chosen and requests it.</summary>
    public void UpdateHighscoreDisplays()
    {
        Show(m_highscoreLevelSelectors, !m_contestHighscore);
        Show(m_highscoreLevelContestText, m_contestHighscore);
        if (m_contestHighscore)
        {
            m_highscoreLevel = Contests.GetLevelIndex() - 1;
        }

        SceneObject? trainButton = ElementOrNull(m_btnHighscoreTrainselect, m_highscoreTrainType);
        if (m_picHighscoreTrainSelector != null && trainButton != null)
        {
            Vector3 p = m_picHighscoreTrainSelector.transform.localPosition;
            m_picHighscoreTrainSelector.transform.localPosition = p with { X = trainButton.transform.localPosition.X - c_markerNudgeX };
        }
        SceneObject? routeButton = ElementOrNull(m_btnHighscoreLevelselect, m_highscoreLevel + 1);
        if (m_picHighscoreLevelSelector != null && routeButton != null)
        {
            Vector3 p = m_picHighscoreLevelSelector.transform.localPosition;
            m_picHighscoreLevelSelector.transform.localPosition = p with
            {
                X = routeButton.transform.localPosition.X - c_markerNudgeX,
                Y = m_highscoreLevel < c_routesInUpperRow ? c_upperRouteRowY : c_lowerRouteRowY,
            };
        }

        SetText(m_txtHighscoreTrainSelected, HighscoreTable.TrainTypeLabel(m_highscoreTrainType));
        SetText(m_txtHighscoreLevelSelected, m_highscoreLevel == -1
            ? LNG.Get("TUTORIAL")
            : (m_highscoreLevel + 1).ToString(CultureInfo.InvariantCulture));
        if (m_levelMan != null)
        {
            float baseline = m_levelMan.GetMaxEnergyWaste((eTrainType)m_highscoreTrainType, m_highscoreLevel + 1);
            SetText(m_txtHighscoreMaxSave, LNG.Get("MAXENERGYSAVE") + "\n"
                + ((int)(c_maxSaveShare * baseline)).ToString(CultureInfo.InvariantCulture) + " kWh");
        }

        SetHighscoreText(m_emptyHighscoreText);
        UpdateHighscores();
    }

    /// <summary>Fills the lifetime totals of the statistics window.</summary>
    public void InitStats()
    {
        if (m_txtStats.Count != 4)
        {
            return;
        }
        string[] totals = StatGraph.TotalsTexts();
        for (int i = 0; i < totals.Length; i++)
        {
            SetText(m_txtStats[i], totals[i]);
        }
    }

    /// <summary>Draws the statistics graph of the recent results: 0 combined, 1 energy, 2 time.</summary>
    public void InitStatGraph(int a_index)
    {
        if (m_statGraphTexts.Count == 3)
        {
            string[] choices = StatGraph.ChoiceTexts(a_index, LNG.Get);
            for (int i = 0; i < choices.Length; i++)
            {
                SetText(m_statGraphTexts[i], choices[i]);
            }
        }
        if (m_statGraphMaxY != null && m_statGraphMinY != null)
        {
            (m_statGraphMaxY.text, m_statGraphMinY.text) = StatGraph.AxisLabels(a_index);
        }

        float?[] heights = StatGraph.Heights(StoredSettings.GetString(Global.prefRecentResults), a_index);
        // A transferred list may be longer than the markers: the newest results are shown.
        if (m_statsDots.Count > 0 && heights.Length > m_statsDots.Count)
        {
            heights = heights[^m_statsDots.Count..];
        }
        if (m_statsGraph != null)
        {
            m_statsGraph.positionCount = heights.Length;
        }
        for (int i = 0; i < heights.Length; i++)
        {
            if (heights[i] is not float height)
            {
                continue;
            }
            var point = new Vector3(StatGraph.c_stepX * i, height, 0f);
            m_statsGraph?.SetPosition(i, point);
            SceneObject? dot = ElementOrNull(m_statsDots, i);
            if (dot != null)
            {
                dot.transform.localPosition = point;
            }
        }
        for (int i = heights.Length; i < m_statsDots.Count; i++)
        {
            if (m_statsDots[i] is { } dot)
            {
                dot.transform.localPosition = StatGraph.c_hiddenMarker;
            }
        }
    }

    /// <summary>Click rule of the highscore window: its train and route selectors.</summary>
    private void HighscoreSelectorRule(string a_clicked)
    {
        int trainType = m_highscoreTrainType;
        int level = m_highscoreLevel;
        int train = m_btnHighscoreTrainselect.FindIndex(b => b != null && b.name == a_clicked);
        if (train >= 0)
        {
            m_highscoreTrainType = train;
        }
        int route = m_btnHighscoreLevelselect.FindIndex(b => b != null && b.name == a_clicked);
        if (route >= 0)
        {
            m_highscoreLevel = route - 1;
        }
        if (trainType != m_highscoreTrainType || level != m_highscoreLevel)
        {
            UpdateHighscoreDisplays();
        }
    }

    private static T? ElementOrNull<T>(List<T?> a_list, int a_index) where T : class =>
        a_index >= 0 && a_index < a_list.Count ? a_list[a_index] : null;
}
