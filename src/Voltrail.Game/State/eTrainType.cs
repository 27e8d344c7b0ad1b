namespace Voltrail.Game.State;

public enum eTrainType
{
    FALCON = 0,
    HERON = 1,
    WREN = 2,
    KESTREL = 3,
    /// <summary>Count of the real types; never stored.</summary>
    MAX = 4,
    /// <summary>No train chosen yet.</summary>
    NONE = 5,
}
