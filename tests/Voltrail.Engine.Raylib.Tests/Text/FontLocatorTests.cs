/*
 * Checks how FontLocator.Find settles on a regular and a bold font file: a configured path first,
 * then the given folders, then a fontconfig lookup passed in as a delegate, and last the built-in
 * font. Each test fills a temporary folder through Touch and compares the chosen paths and
 * warnings with what it put there.
 */
using Voltrail.Engine.Raylib.Text;

namespace Voltrail.Engine.Raylib.Tests.Text;

public sealed class FontLocatorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance per test, so each test starts with an empty folder of its own,
    /// which Dispose removes.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "voltrail-fonts-" + Guid.NewGuid().ToString("N"));

    public FontLocatorTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string Touch(string relative)
    {
        string path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // One zero byte is no real font: the choice has to rest on path and name, not on content.
        File.WriteAllBytes(path, [0]);
        return path;
    }

    [Fact]
    public void Families_are_taken_in_order_of_preference_with_their_bold_face()
    {
        // Arial is there too and was made first, yet Noto is expected: the order of families
        // decides.
        Touch("truetype/msttcorefonts/arial.ttf");
        string noto = Touch("opentype/noto/NotoSans-Regular.ttf");
        string notoBold = Touch("opentype/noto/NotoSans-Bold.ttf");

        var choice = FontLocator.Find(null, [_root], null);

        Assert.Equal(noto, choice.RegularPath);
        Assert.Equal(notoBold, choice.BoldPath);
        Assert.Empty(choice.Warnings);
    }

    [Fact]
    public void A_configured_file_wins_and_finds_its_bold_sibling()
    {
        Touch("DejaVuSans.ttf");
        string mine = Touch("custom/Mine-Regular.ttf");
        string mineBold = Touch("custom/Mine-Bold.ttf");

        var choice = FontLocator.Find(mine, [_root], null);

        Assert.Equal((mine, mineBold), (choice.RegularPath, choice.BoldPath));
    }

    [Fact]
    public void A_missing_configured_file_is_reported_and_the_search_goes_on()
    {
        string dejavu = Touch("dejavu/DejaVuSans.ttf");

        var choice = FontLocator.Find(Path.Combine(_root, "nope.ttf"), [_root], null);

        Assert.Equal(dejavu, choice.RegularPath);
        Assert.Null(choice.BoldPath);
        Assert.Contains(choice.Warnings, w => w.Contains("nope.ttf", StringComparison.Ordinal));
    }

    [Fact]
    public void Font_collections_are_skipped_and_fontconfig_is_asked_next()
    {
        Touch("Helvetica.ttc");
        string matched = Touch("elsewhere/Sans.ttf");
        var asked = new List<string>();

        // The second folder does not exist and must be passed over without an exception. The
        // delegate answers the plain pattern and gives null for the bold one, hence the null
        // BoldPath.
        var choice = FontLocator.Find(null, [_root, Path.Combine(_root, "missing")], pattern =>
        {
            asked.Add(pattern);
            return pattern == "DejaVu Sans" ? matched : null;
        });

        Assert.Equal(matched, choice.RegularPath);
        Assert.Null(choice.BoldPath);
        Assert.Equal(["DejaVu Sans", "DejaVu Sans:bold"], asked);
    }

    [Fact]
    public void Without_any_font_the_built_in_one_is_chosen_with_a_warning()
    {
        var choice = FontLocator.Find(null, [_root], _ => null);

        Assert.Null(choice.RegularPath);
        Assert.Equal("built-in", choice.Source);
        Assert.Contains(choice.Warnings, w => w.Contains("VOLTRAIL_FONT", StringComparison.Ordinal));
    }
}
