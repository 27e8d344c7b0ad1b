namespace Voltrail.Game.Content.Routes;

/// <summary>
/// The routes the game offers: the menu's route buttons, and each route's length and stops where
/// its file is missing or broken. The files are the source of both figures where they are sound.
/// </summary>
public static class RouteCatalog
{
    /// <summary>Length of each route in metres, by route index, as the route buttons show it.</summary>
    public static readonly IReadOnlyList<float> c_lengthsM =
        [1500f, 3000f, 5000f, 5000f, 5200f, 8500f, 7800f, 9700f, 12400f, 6200f];

    /// <summary>Stops of each route, by route index.</summary>
    public static readonly IReadOnlyList<int> c_stops = [0, 1, 2, 2, 2, 3, 3, 4, 5, 2];

    /// <summary>How many routes the menu offers (its buttons are laid out for these).</summary>
    public static int MenuRouteCount => c_lengthsM.Count;

    /// <summary>
    /// How many routes the content folder holds: one more than the highest route index of its
    /// route files (the indices count from 0), at least <see cref="MenuRouteCount"/>.
    /// </summary>
    public static int CountIn(string? a_contentFolder = null)
    {
        List<(int index, string path)> files = ContentFolder.RouteFiles(a_contentFolder);
        return Math.Max(MenuRouteCount, files.Count == 0 ? 0 : files[^1].index + 1);
    }
}
