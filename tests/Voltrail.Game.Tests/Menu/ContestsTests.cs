using Voltrail.Engine.Core;
using Voltrail.Game.Menu;
using Voltrail.Game.State;
using Voltrail.Game.Tests.Hosting;

namespace Voltrail.Game.Tests.Menu;

public sealed class ContestsTests : IDisposable
{
    private readonly GameTestHost m_game = new();

    public void Dispose() => m_game.Dispose();

    [Theory]
    // fields, contests in the list, joined identifier ("" none), route of the joined contest
    [InlineData("", 0, "", 0)]
    [InlineData("7;;0;D###E;M###N", 0, "", 0)]                                        // five fields: loaded, empty
    [InlineData("7;;0;D###E;M###N;2;8;Sommer;1;K###C;X###Y;4;9", 2, "7", 2)]             // 13 fields: the last one ignored
    [InlineData("7;;0;D;M;2;8;;0;D;M;x", 2, "8", Contests.c_defaultLevelIndex)]          // two public: the last stays joined; no route number
    [InlineData("7;Sommer;1;D;M;2;8;;5;D;M;3", 2, "", 0)]                              // keyword and unknown types are not joined
    public void A_list_loads_six_fields_per_contest_and_joins_public_ones(string a_list, int a_count, string a_joined, int a_route)
    {
        Contests contests = new SceneObject("Contests").AddComponent<Contests>();
        contests.LoadList(a_list);
        Assert.Equal(a_count, Contests.m_contests!.Length);
        Assert.Equal(a_joined, Global.contestId);
        Assert.Equal(a_route, Contests.GetLevelIndex());
        Assert.False(Contests.IsKeywordContestMode());
    }

    [Fact]
    public void Only_a_keyword_contest_with_the_exact_keyword_is_joined_by_its_keyword()
    {
        Contests contests = new SceneObject("Contests").AddComponent<Contests>();
        Assert.False(contests.JoinKeywordContest("Sommer")); // no list yet
        contests.LoadList("7;Offen;0;D;M;2;8;Sommer;1;Klub###Club;Danke;4");
        Assert.Equal("7", Global.contestId);

        Assert.False(contests.JoinKeywordContest("Offen"));
        Assert.False(contests.JoinKeywordContest("sommer"));
        Assert.Equal("7", Global.contestId);
        Assert.True(contests.JoinKeywordContest("Sommer"));
        Assert.Equal("8", Global.contestId);
        Assert.True(Contests.IsKeywordContestMode());
        Assert.Equal(4, Contests.GetLevelIndex());

        Global.language = "en";
        Assert.Equal("Club", Contests.GetIntroText());
        // A message without "###" has no English part: the German one stands in.
        Assert.Equal("Danke", Contests.GetHighscoreText());
        Global.language = "de";
        Assert.Equal("Klub", Contests.GetIntroText());
    }
}
