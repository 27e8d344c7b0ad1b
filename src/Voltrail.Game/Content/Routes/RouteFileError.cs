namespace Voltrail.Game.Content.Routes;

/// <summary>One problem in a route file: the field by its path (e.g. "track[3].length") and what is wrong.</summary>
public readonly record struct RouteFileError(string field, string problem)
{
    public override string ToString() => field.Length == 0 ? problem : field + ": " + problem;
}
