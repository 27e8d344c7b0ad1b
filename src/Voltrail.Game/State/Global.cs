namespace Voltrail.Game.State;

/// <summary>
/// The one game-wide state record. Components read and write these fields directly; scene
/// reloads do not touch it, so whatever must survive a menu restart travels here.
/// </summary>
public static class Global
{
    /// <summary>Path part of every service address.</summary>
    public const string c_servicePath = "/Voltrail/verwaltung";

    /// <summary>Service host used when nothing else is configured (the embedded service rebinds it).</summary>
    public const string c_defaultServiceBase = "http://127.0.0.1:8642";

    public static string language = "de";
    public static eGameStatus gameStatus = eGameStatus.MENU;
    public static eTrainType trainType = eTrainType.FALCON;
    public static int restartLevel = -1;
    public static string contestId = "";
    public static float energyConsumption;
    public static float tripCounter;
    public static float tripTime;
    public static float currentSpeed;
    public static float currentPower;
    public static float secondsLeft = 1000000f;
    public static string playerName = "";
    public static bool automaticTrainStop;
    public static bool gotoHighscores;

    public static readonly string prefPlayerName = "prefPlayerName";
    public static readonly string prefPlayerCode = "prefPlayerCode";
    public static readonly string prefDistanceDriven = "prefDistanceDriven";
    public static readonly string prefkWhSaved = "prefKwhSaved";
    public static readonly string prefLevelsFinished = "prefLevelsFinished";
    public static readonly string prefSecondsPlayed = "prefSecondsPlayed";
    public static readonly string prefRecentResults = "prefRecentResults";
    public static readonly string trainTypeMastered = "trainTypeMastered";
    public static readonly string levelPlayed = "levelPlayed";
    public static readonly string prefLng = "prefLng";

    /// <summary>
    /// Base address of the online service: a setting (VOLTRAIL_SERVICE_URL or --service) plus
    /// the fixed path part; the executable sets it once at start.
    /// </summary>
    public static string webPath = ServiceBaseFromEnvironment() + c_servicePath;

    public static readonly string contestScriptName = "/contest.php?version=v2";
    public static readonly string highscoreScriptName = "/highscore.php";
    public static readonly string accountScriptName = "/account.php";
    public static readonly string textScriptName = "/text.php";

    /// <summary>Points every service address at <paramref name="a_baseUrl"/> (scheme, host, port).</summary>
    public static void SetServiceBase(string a_baseUrl)
    {
        webPath = a_baseUrl.TrimEnd('/') + c_servicePath;
    }

    /// <summary>Puts every field back to its program-start value (tests and a fresh start).</summary>
    public static void Reset()
    {
        language = "de";
        gameStatus = eGameStatus.MENU;
        trainType = eTrainType.FALCON;
        restartLevel = -1;
        contestId = "";
        energyConsumption = 0f;
        tripCounter = 0f;
        tripTime = 0f;
        currentSpeed = 0f;
        currentPower = 0f;
        secondsLeft = 1000000f;
        playerName = "";
        automaticTrainStop = false;
        ForcedStops.Clear();
        gotoHighscores = false;
        webPath = ServiceBaseFromEnvironment() + c_servicePath;
    }

    private static string ServiceBaseFromEnvironment()
    {
        string? configured = Environment.GetEnvironmentVariable("VOLTRAIL_SERVICE_URL");
        return string.IsNullOrWhiteSpace(configured) ? c_defaultServiceBase : configured.TrimEnd('/');
    }
}
