/*
 * Game phases held in Global.gameStatus, which starts at and resets to MENU.
 */
namespace Voltrail.Game.State;

public enum eGameStatus
{
    MENU = 0,
    INGAME = 1,
    PAUSED = 2,
    OUT_OF_TIME = 3,
    FAILED_STATION_STOP = 4,
    FINISH = 5,
}
