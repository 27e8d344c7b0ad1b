using System.Net;

namespace Voltrail.Service.Tests;

/// <summary>
/// Values an attacker would send, in every field of every request: each is refused or stored
/// exactly as sent, nothing is executed, and no answer is an error page.
/// </summary>
public sealed class HostileInputTests
{
    private static readonly string[] s_values =
    [
        "'", "\"", "' OR '1'='1", "1 OR 1=1", "x'); DROP TABLE players; --", "Robert'); DELETE FROM scores;--",
        "%", "\\", "<script>alert(1)</script>", "\u0001\u0007", "line\nbreak", "\u202Eevil", "\u0000",
        new string('A', 10 * 1024), "1e9", "-0", "NaN",
    ];

    [Theory]
    [MemberData(nameof(Databases.Backends), MemberType = typeof(Databases))]
    public async Task Every_field_refuses_or_keeps_hostile_values_literally(string backend)
    {
        // Some hundred requests from one client: more than the limits let through in a minute.
        await using TestService s = await TestService.StartAsync(backend, TestService.WithoutRateLimits);
        string code = await s.RegisterAsync("Sentinel");
        await s.SubmitAsync("Sentinel", 4321, "0_0_v6");
        string hash = Rules.HighscoreSalt.CheckValue("100", TestService.Salt);

        string[] templates =
        [
            "/account.php?name={v}&platform=0",
            "/account.php?name={v}&transfercode={v}&platform=0",
            "/account.php?name=Sentinel&transfercode={v}&platform=0",
            "/account.php?transfercode={v}&platform={v}",
            $"/account.php?name=Sentinel&transfercode={code}&stats={{v}}&platform=0",
            $"/highscore.php?score={{v}}&scorekg=0&hash={hash}&name=Sentinel&table=0_0_v6&platform=0",
            $"/highscore.php?score=100&scorekg={{v}}&hash={{v}}&name=Sentinel&table=0_0_v6&platform={{v}}",
            $"/highscore.php?score=100&scorekg=0&hash={hash}&name={{v}}&table=0_0_v6&platform=0",
            $"/highscore.php?score=100&scorekg=0&hash={hash}&name=Mallory&table={{v}}&platform=0",
            $"/highscore.php?score=100&scorekg=0&hash={hash}&name=Mallory&table=0_0_v6&platform=0&contestid={{v}}",
            "/highscore.php?table={v}",
            "/highscore.php?table=0_0_v6&contestid={v}",
            "/highscore.php?email={v}&id={v}&platform=0",
            "/text.php?keyword={v}&textonly={v}",
            "/contest.php?version={v}",
            "/account.php?{v}={v}",
            "/highscore.php?{v}=1&table=0_0_v6",
        ];
        foreach (string value in s_values)
        {
            string escaped = Uri.EscapeDataString(value);
            foreach (string template in templates)
            {
                string request = template.Replace("{v}", escaped, StringComparison.Ordinal);
                (HttpStatusCode status, string body) = await s.GetAsync(request);
                string shown = request.Length > 120 ? request[..120] + "..." : request;
                Assert.False(body.StartsWith('<'), $"{shown} answered an error page");
                Assert.True(status == HttpStatusCode.OK || request.StartsWith("/text.php", StringComparison.Ordinal), $"{shown} answered {(int)status}");
            }
        }

        // Nothing was executed: the sentinel's account and score are there, and the nine values that
        // are valid names were kept as sent (with the sentinel they fill the ten rows).
        Assert.False((await s.BodyAsync($"/account.php?name=Sentinel&transfercode={code}&platform=0")).StartsWith("LOGIN_FAILED"));
        List<(string name, string score, string second)> table = await s.TableAsync("0_0_v6");
        Assert.Contains(("Sentinel", "4321", "1"), table);
        string[] literal = ["'", "\"", "' OR '1'='1", "1 OR 1=1", "%", "\\", "1e9", "-0", "NaN"];
        foreach (string name in literal)
        {
            Assert.Contains(table, row => row.name == name);
            Assert.StartsWith("REGISTER_FAILED", await s.BodyAsync("/account.php?name=" + Uri.EscapeDataString(name) + "&platform=0"));
        }
        Assert.DoesNotContain(table, row => row.name.Contains('<') || row.name.Contains(';') || row.name.Length > 24);
    }

    [Theory]
    [MemberData(nameof(Databases.Backends), MemberType = typeof(Databases))]
    public async Task Repeated_and_unknown_keys(string backend)
    {
        await using TestService s = await TestService.StartAsync(backend);
        string code = await s.RegisterAsync("Twice");
        string hash = Rules.HighscoreSalt.CheckValue("100", TestService.Salt);

        (string request, string refusal)[] repeated =
        [
            ("/account.php?name=A&name=B&platform=0", "REGISTER_FAILED"),
            ($"/account.php?name=Twice&transfercode={code}&transfercode={code}&platform=0", "LOGIN_FAILED"),
            ($"/account.php?transfercode={code}&platform=0&platform=1", "TRANSFER_FAILED"),
            ($"/highscore.php?score=100&score=20000&scorekg=0&hash={hash}&name=Twice&table=0_0_v6&platform=0", "HIGHSCORE_FAILED"),
            ($"/highscore.php?score=100&scorekg=0&hash={hash}&name=Twice&NAME=Other&table=0_0_v6&platform=0", "HIGHSCORE_FAILED"),
            ("/highscore.php?table=0_0_v6&table=0_1_v6", "TABLE_FAILED"),
        ];
        foreach ((string request, string refusal) in repeated)
        {
            Assert.StartsWith(refusal, await s.BodyAsync(request));
        }
        Assert.Empty(await s.TableAsync("0_0_v6"));

        // Keys the service does not know are ignored; the request does what its known keys say.
        Assert.Equal("HIGHSCORE_OK", await s.BodyAsync($"/highscore.php?score=100&scorekg=0&hash={hash}&name=Twice&table=0_0_v6&platform=0&admin=1&debug=%27"));
        Assert.Equal([("Twice", "100", "1")], await s.TableAsync("0_0_v6"));

        // Far beyond any request the game makes: the server refuses it before the scripts, still without an error page.
        (HttpStatusCode status, string body) = await s.GetAsync("/account.php?name=" + new string('x', 40 * 1024));
        Assert.Equal(HttpStatusCode.RequestUriTooLong, status);
        Assert.False(body.StartsWith('<'));
    }
}
