namespace Voltrail.Game.Content.Routes;

/// <summary>
/// A trackside signal or sign: <see cref="type"/> is the signal kind by its name in
/// <see cref="Signalling.eSignal"/> ("Hp", "Vr", ...), <see cref="state"/> its state at the start of the trip.
/// </summary>
public sealed record RouteSignalEntry(string type, float positionM, int state);
