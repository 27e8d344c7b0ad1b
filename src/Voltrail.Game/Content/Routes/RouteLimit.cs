namespace Voltrail.Game.Content.Routes;

/// <summary>A line speed limit from <see cref="positionM"/> on, m/s, already capped at the protection's highest limit.</summary>
public readonly record struct RouteLimit(float positionM, float limitMps);
