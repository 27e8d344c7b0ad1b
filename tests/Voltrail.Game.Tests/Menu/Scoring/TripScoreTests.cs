/*
 * Pins down TripScore with values worked out by hand: the energy and time scores, the saved kWh,
 * the number and score texts, the rule for the next-route line and the list of recent results.
 * Both scores end at 10000, but energy stops at 0 below while time can fall to -10000. Number
 * formats and sentences follow Global.language, so the globals and the text table are cleared
 * around each test.
 */
using Voltrail.Game.Menu.Scoring;
using Voltrail.Game.State;
using Voltrail.Game.Text;

namespace Voltrail.Game.Tests.Menu.Scoring;

public class TripScoreTests : IDisposable
{
    public TripScoreTests()
    {
        Global.Reset();
        LNG.LanguageText.Clear();
    }

    public void Dispose()
    {
        Global.Reset();
        LNG.LanguageText.Clear();
    }

    [Theory]
    // r = 3 × (W − E) / W: 3 × 33.3 / 100 = 0.999.
    [InlineData(100f, 66.7f, 9990)]
    // Saving more than a third is clamped to the full score.
    [InlineData(100f, 66.6f, 10000)]
    [InlineData(100f, 0f, 10000)]
    [InlineData(100f, 100f, 0)]
    // Using more than the baseline never goes below 0.
    [InlineData(100f, 150f, 0)]
    // 3 × 10 / 100 = 0.3.
    [InlineData(100f, 90f, 3000)]
    // A route without a baseline has nothing to rate.
    [InlineData(0f, 0f, 0)]
    public void Energy_score(float a_w, float a_e, int a_expected)
    {
        // a_w is the baseline and a_e the energy used. The ratio r is held between 0 and 1 and
        // multiplied by 10000: 66.7 of 100 gives 0.999 and so 9990, while 66.6 gives 1.002, which
        // is clamped.
        Assert.Equal(a_expected, TripScore.EnergyScore(a_w, a_e));
    }

    [Theory]
    [InlineData(100f, 66.7f, 33)]
    // 33.5 rounds half up.
    [InlineData(100f, 66.5f, 34)]
    [InlineData(100f, 150f, 0)]
    public void Saved_energy_is_whole_kwh_never_negative(float a_w, float a_e, int a_expected)
    {
        Assert.Equal(a_expected, TripScore.SavedEnergy(a_w, a_e));
    }

    [Theory]
    // 30 × 333.34 = 10000.2.
    [InlineData(0f, 10000)]
    // 20 × 333.34 = 6666.8, cut.
    [InlineData(10f, 6666)]
    [InlineData(30f, 0)]
    [InlineData(45f, 0)]
    // Late: (20 − |s|) × 500 while that is not negative ...
    [InlineData(-10f, 5000)]
    [InlineData(-0.5f, 9750)]
    [InlineData(-20f, 0)]
    // ... then half of it: (20 − 25) × 500 × 0.5.
    [InlineData(-25f, -1250)]
    [InlineData(-40f, -5000)]
    [InlineData(-60f, -10000)]
    [InlineData(-80f, -10000)]
    public void Time_score(float a_secondsLeft, int a_expected)
    {
        // Positive seconds are time to spare, and they cost points too: (30 - s) × 333.34, with
        // nothing left from 30 s on. Late trips lose 500 a second up to 20 s and 250 a second
        // after that, so 60 s late gives -40 × 250 = -10000. That is the floor, and 80 s late
        // stays on it.
        Assert.Equal(a_expected, TripScore.TimeScore(a_secondsLeft));
    }

    [Theory]
    [InlineData("de", "999", "999")]
    [InlineData("de", "1000", "1.000")]
    [InlineData("en", "1000", "1,000")]
    [InlineData("de", "20000", "20.000")]
    [InlineData("en", "123456", "123456")]
    [InlineData("de", "-2500", "<color=\"red\">-2.500</color>")]
    [InlineData("en", "-80", "<color=\"red\">-80</color>")]
    [InlineData("de", "", "")]
    public void Beautify_number(string a_language, string a_number, string a_expected)
    {
        Global.language = a_language;
        // The separator goes into numbers of four and five digits; 123456 stays plain. The minus
        // sign is not counted as a digit, so -80 gets the red tag but no separator.
        Assert.Equal(a_expected, TripScore.BeautifyNumber(a_number));
    }

    [Fact]
    public void Score_lines_show_each_score_out_of_its_maximum_and_never_a_negative_total()
    {
        Global.language = "en";
        Assert.Equal("9,990 of 10,000\n<color=\"red\">-1,250</color> of 10,000\n8,740 of 20,000",
            TripScore.ScoreLines(9990, -1250, 8740));
        // The total of -10000 is shown as 0, while the time score above it keeps its minus and its
        // colour.
        Assert.Equal("0 of 10,000\n<color=\"red\">-10,000</color> of 10,000\n0 of 20,000",
            TripScore.ScoreLines(0, -10000, -10000));
    }

    [Fact]
    public void Saved_energy_sentence_carries_the_plain_number()
    {
        Global.language = "de";
        // The number does not pass through the separator format, which would make it 1.234 in
        // German.
        Assert.Equal("Sie haben 1234 kWh im Vergleich zu einer\nnicht effizienten Fahrt eingespart.", TripScore.SavedEnergySentence(1234));
    }

    [Theory]
    [InlineData(1, false, true)]
    [InlineData(8, false, true)]
    [InlineData(9, false, false)]
    [InlineData(10, false, false)]
    [InlineData(1, true, false)]
    public void Next_route_line_only_up_to_route_eight_outside_keyword_contests(int a_route, bool a_keywordContest, bool a_expected)
    {
        Assert.Equal(a_expected, TripScore.ShowsNextRouteLine(a_route, a_keywordContest));
    }

    [Theory]
    [InlineData("", "100,-5")]
    [InlineData("1,1", "1,1;100,-5")]
    // The eleventh result drops the oldest of ten.
    [InlineData("1,1;2,2;3,3;4,4;5,5;6,6;7,7;8,8;9,9;10,10", "2,2;3,3;4,4;5,5;6,6;7,7;8,8;9,9;10,10;100,-5")]
    // A transferred list longer than ten is cut back to ten as well.
    [InlineData("1,1;2,2;3,3;4,4;5,5;6,6;7,7;8,8;9,9;10,10;11,11;12,12", "4,4;5,5;6,6;7,7;8,8;9,9;10,10;11,11;12,12;100,-5")]
    public void Recent_results_keep_the_last_ten(string a_stored, string a_expected)
    {
        // The new result goes to the end and the oldest leave from the front until ten remain:
        // twelve stored plus one means that three go, so the list starts at 4,4.
        Assert.Equal(a_expected, TripScore.AppendRecentResult(a_stored, 100, -5));
    }
}
