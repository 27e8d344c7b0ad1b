namespace Voltrail.Game.Content.Routes;

/// <summary>
/// A trackside signal or sign as the route lays it out: its kind, its route position and the state
/// it shows as the trip starts. What it shows later is the referee's to tell; the game pairs no
/// distant signal with a main signal, each supervises on its own.
/// </summary>
public sealed record RouteSignal(eSignal type, float positionM, int startState)
{
    /// <summary>The start state of a main signal that is faulty and passed with "Befehl".</summary>
    public const int c_mainFaulty = 3;

    /// <summary>The start state of a main signal that the closing doors of a stop turn faulty.</summary>
    public const int c_mainFaultyAfterStop = 2;

    public bool IsMain => type == eSignal.Hp;

    /// <summary>A main signal passed with "Befehl" on this trip: faulty from the start or after a stop.</summary>
    public bool IsBefehlMain => IsMain && startState is c_mainFaultyAfterStop or c_mainFaulty;

    /// <summary>Reads a kind name as route files write it ("Hp", "Vr", "BueRautentafel", "Bue", "Lf7", "Lf6").</summary>
    public static bool TryParseKind(string? a_name, out eSignal a_kind)
    {
        a_kind = eSignal.Hp;
        if (string.IsNullOrEmpty(a_name))
        {
            return false;
        }
        foreach (eSignal kind in Enum.GetValues<eSignal>())
        {
            if (string.Equals(kind.ToString(), a_name, StringComparison.Ordinal))
            {
                a_kind = kind;
                return true;
            }
        }
        return false;
    }
}
