/*
 * Checks how route files are found, counted and located, using a content folder made under the
 * temp path for each test. xUnit creates a new instance per test, so the constructor and Dispose
 * enclose each one. GameContext.current is shared state that outlives the instance, which is why
 * Dispose replaces it.
 */
using Voltrail.Game.Content.Routes;
using Voltrail.Game.State;

namespace Voltrail.Game.Tests.Content.Routes;

public sealed class ContentFolderTests : IDisposable
{
    /// <summary>
    /// Dispose deletes the parent of this path, so the unique folder has to stay directly above
    /// "content".
    /// </summary>
    private readonly string m_content = Path.Combine(Path.GetTempPath(), "voltrail-content-" + Guid.NewGuid().ToString("N"), "content");

    public ContentFolderTests() => Directory.CreateDirectory(Path.Combine(m_content, "routes"));

    public void Dispose()
    {
        // Drops the folder a test fixed in the context; later tests would otherwise look in a
        // deleted directory.
        GameContext.Begin(new GameContext());
        Directory.Delete(Path.GetDirectoryName(m_content)!, recursive: true);
    }

    [Fact]
    public void Only_one_spelling_of_a_route_index_within_range_is_a_route()
    {
        foreach (string name in new[] { "levels_1.json", "levels_01.json", "levels_2147483647.json", "levels_12.json", "levels_x.json", "levels_-3.json", "levels_ 4.json" })
        {
            File.WriteAllText(Path.Combine(m_content, "routes", name), "{}");
        }

        // A leading zero, a sign, a space, letters and the largest int are all passed over, which
        // leaves 1 and 12.
        Assert.Equal([1, 12], ContentFolder.RouteFiles(m_content).Select(f => f.index));
    }

    [Fact]
    public void A_fixed_content_folder_is_the_only_one_looked_at()
    {
        GameContext.current.m_contentFolder = m_content;
        Assert.Equal(m_content, ContentFolder.Locate());

        string missing = Path.Combine(m_content, "nothing-here");
        GameContext.current.m_contentFolder = missing;
        DirectoryNotFoundException e = Assert.Throws<DirectoryNotFoundException>(ContentFolder.Locate);
        Assert.Contains(Path.Combine(missing, "routes"), e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_route_count_follows_the_route_files_and_never_falls_below_the_menus()
    {
        Assert.Equal(RouteCatalog.MenuRouteCount, RouteCatalog.CountIn(m_content));

        File.WriteAllText(Path.Combine(m_content, "routes", "levels_10.json"), "{}");
        // The count is the highest index plus one: 10 + 1 = 11.
        Assert.Equal(11, RouteCatalog.CountIn(m_content));
    }
}
