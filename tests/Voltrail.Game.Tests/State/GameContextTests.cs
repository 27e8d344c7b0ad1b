/*
 * Guards the game's static state in two ways: by a reflection search for public static fields that
 * can be set, and by dirtying the shared context under one test host and reading it under the
 * next.
 */
using System.Reflection;
using Voltrail.Game.Menu;
using Voltrail.Game.State;
using Voltrail.Game.Tests.Hosting;

namespace Voltrail.Game.Tests.State;

public sealed class GameContextTests
{
    [Fact]
    public void No_public_static_field_but_the_game_state_record_can_be_set()
    {
        // The game state record's fields are the game's shared state by design; settings and
        // switches go through the game context instead.
        string[] settable = [.. typeof(Global).Assembly.GetTypes()
            .Where(t => t != typeof(Global) && !t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)))
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly)
            .Select(f => f.DeclaringType!.FullName + "." + f.Name)];

        Assert.Empty(settable);
    }

    [Fact]
    public void A_fresh_test_host_puts_the_whole_context_back()
    {
        // The first host must be disposed before the second is made, so the values below are left
        // over from a finished test.
        using (new GameTestHost())
        {
            GameContext.current.m_highscoreSALT = "salt";
            GameContext.current.m_launchTrip = new LaunchTrip();
            GuiMenu.m_selectedLevel = 4;
            Contests.m_keywordContestMode = true;
        }
        using var fresh = new GameTestHost();

        Assert.Null(GameContext.current.m_launchTrip);
        Assert.Equal(Environment.GetEnvironmentVariable("VOLTRAIL_HIGHSCORE_SALT") ?? "", GameContext.current.m_highscoreSALT);
        Assert.Equal(-1, GuiMenu.m_selectedLevel);
        Assert.False(Contests.m_keywordContestMode);
    }
}
