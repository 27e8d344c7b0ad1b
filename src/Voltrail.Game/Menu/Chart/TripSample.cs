namespace Voltrail.Game.Menu.Chart;

/// <summary>
/// The train at one point of the trip. The energies are the trip's running totals;
/// <paramref name="recovering"/> says that braking fed energy back since the previous sample.
/// </summary>
public readonly record struct TripSample(
    float distanceM,
    float speedMps,
    float limitMps,
    float powerKw,
    float drawnKwh,
    float fedBackKwh,
    bool recovering);
