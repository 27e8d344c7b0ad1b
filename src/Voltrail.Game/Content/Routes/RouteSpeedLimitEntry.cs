namespace Voltrail.Game.Content.Routes;

/// <summary>A change of the line speed limit; <see cref="maxSpeed"/> in km/h, 0 or less changes nothing.</summary>
public sealed record RouteSpeedLimitEntry(float maxSpeed, float positionM);
