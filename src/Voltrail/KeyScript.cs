using System.Diagnostics;
using System.Globalization;
using Voltrail.Engine.Input;
using Voltrail.Engine.Platform;
using Voltrail.Game.State;

namespace Voltrail;

/// <summary>
/// The "--keys" mode: keys held at set times of a drive, as a player's fingers would, so a drive
/// can be listened to or recorded the same way twice. Times are wall-clock seconds from the
/// first frame of the drive; each step is written to the standard output with the clock, the
/// route position and the speed, so a recording can be laid beside it.
/// </summary>
public sealed class KeyScript : IInputSource
{
    /// <summary>How long a key without a hold time stays down: a few frames even at a low frame rate.</summary>
    public const float c_tapS = 0.15f;

    public const string c_format = "KEY@SECONDS[+HOLD],... and quit@SECONDS, e.g. W@2+20,Escape@25,Escape@29,quit@35";

    private readonly IInputSource m_inner;
    private readonly List<Step> m_steps;
    private readonly Stopwatch m_clock = new();
    private readonly List<(int step, bool end)> m_reported = [];

    private KeyScript(IInputSource a_inner, List<Step> a_steps)
    {
        m_inner = a_inner;
        m_steps = a_steps;
    }

    private readonly record struct Step(Key key, float atS, float holdS, bool quit)
    {
        public float endS => atS + holdS;
    }

    /// <summary>The steps in <paramref name="a_text"/> or, in <paramref name="a_error"/>, what is wrong with them.</summary>
    public static bool TryParse(string? a_text, out Func<IInputSource, KeyScript>? a_script, out string a_error)
    {
        a_script = null;
        a_error = "";
        var steps = new List<Step>();
        foreach (string part in (a_text ?? "").Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            string[] at = part.Split('@');
            string[] times = at.Length == 2 ? at[1].Split('+') : [];
            bool quit = at[0].Equals("quit", StringComparison.OrdinalIgnoreCase);
            Key key = Key.None;
            if (times.Length is < 1 or > 2 || (!quit && (!Enum.TryParse(at[0], true, out key) || !Enum.IsDefined(key) || key == Key.None))
                || !TrySeconds(times[0], out float atS) || (quit && times.Length == 2))
            {
                a_error = "--keys: \"" + part + "\" is not a step (" + c_format + ").";
                return false;
            }
            float holdS = c_tapS;
            if (times.Length == 2 && (!TrySeconds(times[1], out holdS) || holdS <= 0f))
            {
                a_error = "--keys: \"" + part + "\" needs a hold time above 0 s.";
                return false;
            }
            steps.Add(new Step(key, atS, quit ? 0f : holdS, quit));
        }
        if (steps.Count == 0)
        {
            a_error = "--keys needs at least one step (" + c_format + ").";
            return false;
        }
        steps.Sort((a, b) => a.atS.CompareTo(b.atS));
        a_script = inner => new KeyScript(inner, steps);
        return true;
    }

    public void Poll(InputState state)
    {
        m_inner.Poll(state);
        if (!m_clock.IsRunning)
        {
            if (Global.gameStatus != eGameStatus.INGAME)
            {
                return;
            }
            m_clock.Start();
            Report("drive started");
        }
        float nowS = (float)m_clock.Elapsed.TotalSeconds;
        for (int i = 0; i < m_steps.Count; i++)
        {
            Step step = m_steps[i];
            if (step.quit && nowS >= step.atS)
            {
                Report("quit");
                Application.Quit();
                return;
            }
            if (!step.quit && nowS >= step.atS && nowS < step.endS)
            {
                state.SetKey(step.key, true);
            }
        }
        // Each step is reported in the frame it begins and in the frame it ends.
        for (int i = 0; i < m_steps.Count; i++)
        {
            Step step = m_steps[i];
            foreach (bool end in (ReadOnlySpan<bool>)[false, true])
            {
                if (!step.quit && nowS >= (end ? step.endS : step.atS) && !m_reported.Contains((i, end)))
                {
                    m_reported.Add((i, end));
                    Report(step.key + (end ? " up" : " down"));
                }
            }
        }
    }

    private static void Report(string a_what)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"keys: {a_what} clock {DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()} ms, {Global.tripCounter:0.0} m, {Global.currentSpeed * 3.6f:0.0} km/h, {Global.gameStatus}"));
    }

    private static bool TrySeconds(string a_text, out float a_seconds) =>
        float.TryParse(a_text, NumberStyles.Float, CultureInfo.InvariantCulture, out a_seconds) && a_seconds >= 0f && float.IsFinite(a_seconds);
}
