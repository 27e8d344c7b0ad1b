using Voltrail.Engine.Core;
using Voltrail.Game.State;
using Voltrail.Game.Text;

namespace Voltrail.Game.Tests.Hosting;

/// <summary>
/// A fresh game for one test: the game state, the game context and the language table reset, a new host that lets
/// every component exception escape into the test, and the game's own fixed step. Dispose resets the game state and
/// the context.
/// <para>
/// Self-contained on purpose, so that another test project can compile this file in as a link.
/// </para>
/// </summary>
public sealed class GameTestHost : IDisposable
{
    public const float c_frameS = 1f / 60f;

    /// <summary>
    /// A service address that fails at once, without a connection attempt: tests that do not start a
    /// service play as a player whose service is unreachable, whatever listens on this machine.
    /// </summary>
    public const string c_noService = "offline:";

    public GameTestHost(int a_screenWidth = 1280, int a_screenHeight = 720)
    {
        Global.Reset();
        GameContext.Begin(new GameContext());
        // Refilled, in the language just reset, at the first text asked for.
        LNG.LanguageText.Clear();
        Global.SetServiceBase(c_noService);
        host = new GameHost { RethrowExceptions = true, ScreenWidth = a_screenWidth, ScreenHeight = a_screenHeight };
        ProjectSettings.Apply();
    }

    public GameHost host { get; }

    public void RunFrames(int a_count, float a_frameS = c_frameS) => host.RunFrames(a_count, a_frameS);

    public void RunSeconds(float a_seconds, float a_frameS = c_frameS) => host.RunSeconds(a_seconds, a_frameS);

    /// <summary>
    /// Runs frames until <paramref name="a_done"/> holds; throws, naming <paramref name="a_what"/>,
    /// when it does not within <paramref name="a_maxSeconds"/>.
    /// </summary>
    public void RunUntil(Func<bool> a_done, float a_maxSeconds, string a_what, float a_frameS = c_frameS)
    {
        if (!host.RunUntil(a_done, a_maxSeconds, a_frameS))
        {
            throw new TimeoutException($"Not within {a_maxSeconds} s of game: {a_what}.");
        }
    }

    public void Dispose()
    {
        Global.Reset();
        GameContext.Begin(new GameContext());
    }
}
