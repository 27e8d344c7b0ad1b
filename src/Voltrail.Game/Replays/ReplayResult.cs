using System.Globalization;
using Voltrail.Game.State;

namespace Voltrail.Game.Replays;

/// <summary>How a trip ended and how it scored: what a replay claims and what its re-drive gives.</summary>
public sealed record ReplayResult(
    eGameStatus status,
    int total,
    int energyScore,
    int timeScore,
    float distanceM,
    float secondsLeft,
    float netKwh)
{
    /// <summary>"FINISH, total 15234 (energy 8000, time 7234), 12500.0 m, 3.2 s left, 81.37 kWh".</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{status}, total {total} (energy {energyScore}, time {timeScore}), {distanceM:0.0} m, {secondsLeft:0.00} s left, {netKwh:0.00} kWh");

    /// <summary>Bit for bit the same trip end: floats compared by their bits, so that a re-drive cannot pass by rounding.</summary>
    public bool SameAs(ReplayResult a_other) =>
        status == a_other.status && total == a_other.total && energyScore == a_other.energyScore && timeScore == a_other.timeScore
        && BitConverter.SingleToInt32Bits(distanceM) == BitConverter.SingleToInt32Bits(a_other.distanceM)
        && BitConverter.SingleToInt32Bits(secondsLeft) == BitConverter.SingleToInt32Bits(a_other.secondsLeft)
        && BitConverter.SingleToInt32Bits(netKwh) == BitConverter.SingleToInt32Bits(a_other.netKwh);
}
