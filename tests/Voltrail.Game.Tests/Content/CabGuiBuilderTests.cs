/*
 * Checks that RouteText puts the route name in bold on the first line and turns spellings such as
 * Fu_rstenau into Fürstenau.
 */
using Voltrail.Game.Content.Cockpit;

namespace Voltrail.Game.Tests.Content;

public sealed class CabGuiBuilderTests
{
    [Fact]
    public void RouteBoxShowsStationNamesWithTheirUmlautsRestored()
    {
        string text = CabGuiBuilder.RouteText("Kalkofen - Fu_rstenau", ["Kalkofen", "Fu_rstenau", "Gro_ssdorf"]);

        Assert.StartsWith("<b>Kalkofen - Fürstenau</b>\n", text, StringComparison.Ordinal);
        Assert.Contains("Fürstenau", text.Split('\n')[1], StringComparison.Ordinal);
        Assert.DoesNotContain("_", text, StringComparison.Ordinal);
    }
}
