namespace Voltrail.Game.Menu;

/// <summary>The player's achievements; each is stored under its name (1 = unlocked).</summary>
public enum eAchievements
{
    undefined = 0,
    distance10 = 1,
    distance100 = 2,
    distance1000 = 3,
    savedKwh1000 = 4,
    savedKwh10000 = 5,
    savedKwh100000 = 6,
    solvedAllLevels = 7,
    rightOnTime = 8,
    godDriver = 9,
    proDriver = 10,
    closeStop = 11,
    solvedAllTrains = 12,
    /// <summary>Count of the values above.</summary>
    MAX = 13,
}
