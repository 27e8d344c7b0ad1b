/*
 * Checks the figures and texts StatGraph prepares: heights from the list of recent results, the
 * totals, and the highlighting and axis labels of the three graphs. A result is an energy score
 * and a time score joined by a comma, and results are separated by semicolons. Heights are scaled
 * so that the best possible score gives 5.2. TotalsTexts reads StoredSettings, so each test begins
 * and ends with in-memory settings.
 */
using Voltrail.Engine.Storage;
using Voltrail.Game.Menu.Scoring;
using Voltrail.Game.State;

namespace Voltrail.Game.Tests.Menu.Scoring;

public class StatGraphTests : IDisposable
{
    public StatGraphTests() => StoredSettings.UseInMemory();

    public void Dispose() => StoredSettings.UseInMemory();

    [Theory]
    // Combined: 5.2 × (a + b) / 20000.
    [InlineData(StatGraph.c_combined, new[] { 5.2f, 0.65f, -2.6f })]
    // Energy: 5.2 × a / 10000.
    [InlineData(StatGraph.c_energy, new[] { 5.2f, 2.6f, 0f })]
    // Time: 5.2 × (b + 10000) / 20000.
    [InlineData(StatGraph.c_time, new[] { 5.2f, 1.95f, 0f })]
    public void Heights_of_each_graph(int a_index, float[] a_expected)
    {
        // The middle result, 5000 and -2500, gives 5.2 × 2500 / 20000 = 0.65 combined, 5.2 × 5000
        // / 10000 = 2.6 for energy and 5.2 × 7500 / 20000 = 1.95 for time.
        float?[] heights = StatGraph.Heights("10000,10000;5000,-2500;0,-10000", a_index);

        Assert.Equal(a_expected.Length, heights.Length);
        for (int i = 0; i < a_expected.Length; i++)
        {
            Assert.Equal(a_expected[i], heights[i]!.Value, 4);
        }
    }

    [Fact]
    public void Bad_entries_are_skipped_or_count_as_zero()
    {
        // Three parts and one part are skipped; an unparsable energy score zeroes both, an
        // unparsable time score only itself.
        float?[] heights = StatGraph.Heights("1,2,3;x,5000;5000,y;7", StatGraph.c_combined);

        // A skipped entry stays in the array as null, so later results keep their positions.
        Assert.Null(heights[0]);
        Assert.Equal(0f, heights[1]);
        // The time score y counts as 0, which leaves 5.2 × 5000 / 20000 = 1.3.
        Assert.Equal(1.3f, heights[2]!.Value, 4);
        Assert.Null(heights[3]);
    }

    [Fact]
    public void Empty_results_give_one_skipped_entry()
    {
        Assert.Equal([null], StatGraph.Heights("", StatGraph.c_energy));
    }

    [Fact]
    public void Totals_are_whole_numbers_without_separators()
    {
        StoredSettings.SetFloat(Global.prefDistanceDriven, 123456.7f);
        StoredSettings.SetInt(Global.prefLevelsFinished, 1234);
        StoredSettings.SetFloat(Global.prefkWhSaved, 99.9f);
        // 3725 s are 62 whole minutes.
        StoredSettings.SetInt(Global.prefSecondsPlayed, 3725);

        // Fractions are cut, not rounded: 123456.7 / 1000 gives 123 and 99.9 gives 99. The minutes
        // are padded to two digits, so 62 minutes read 1:02.
        Assert.Equal(["123", "1234", "99", "1:02"], StatGraph.TotalsTexts());

        StoredSettings.SetInt(Global.prefSecondsPlayed, 59);
        Assert.Equal("0:00", StatGraph.TotalsTexts()[3]);
    }

    [Theory]
    [InlineData(0, "20.000", "0")]
    [InlineData(1, "10.000", "0")]
    [InlineData(2, "10.000", "-10.000")]
    public void Chosen_graph_is_highlighted_and_labelled(int a_index, string a_top, string a_bottom)
    {
        // The lookup returns the key itself, so the test does not depend on translated texts.
        string[] choices = StatGraph.ChoiceTexts(a_index, key => key);

        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(i == a_index, choices[i].StartsWith("<color=\"#44dd44\">", StringComparison.Ordinal));
        }
        // The labels match the scaling of the heights: only the time graph starts at -10.000,
        // because 10000 is added to its score.
        Assert.Equal((a_top, a_bottom), StatGraph.AxisLabels(a_index));
    }
}
