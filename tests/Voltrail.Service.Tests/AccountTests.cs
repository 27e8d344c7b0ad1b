/*
 * Tests the account page of the service through its text answers, once for each database backend.
 * Registering a name yields a code; name and code together log in or upload statistics, while the
 * code alone transfers the account. Each test starts its own service and goes through these steps
 * in order, because later requests need the codes from earlier ones.
 */
namespace Voltrail.Service.Tests;

public sealed class AccountTests
{
    private const string c_name = "Max Müller & Co";

    [Theory]
    [MemberData(nameof(Databases.Backends), MemberType = typeof(Databases))]
    public async Task Register_login_and_transfer(string a_backend)
    {
        await using TestService s = await TestService.StartAsync(a_backend);
        string code = await s.RegisterAsync(c_name);
        // The name escaped by hand: ü becomes its two UTF-8 bytes C3 BC, and the ampersand becomes
        // %26, since a bare one would end the parameter.
        string escaped = "Max%20M%C3%BCller%20%26%20Co";

        // The name is already taken, so a second registration must fail.
        Assert.StartsWith("REGISTER_FAILED", await s.BodyAsync($"/account.php?name={escaped}&platform=0"));
        Assert.False((await s.BodyAsync($"/account.php?name={escaped}&transfercode={code}&platform=0")).StartsWith("LOGIN_FAILED"));
        // A valid code that belongs to another account must not open this one.
        string otherCode = await s.RegisterAsync("Other");
        Assert.StartsWith("LOGIN_FAILED", await s.BodyAsync($"/account.php?name={escaped}&transfercode={otherCode}&platform=0"));
        Assert.StartsWith("LOGIN_FAILED", await s.BodyAsync($"/account.php?name=Nobody&transfercode={code}&platform=0"));

        string transfer = await s.BodyAsync($"/account.php?transfercode={code}&platform=1");
        string[] parts = transfer.Split('_');
        // The name and twelve statistics fields, joined by underscores.
        Assert.Equal(13, parts.Length);
        Assert.Equal(c_name, parts[0]);
        // A code typed in lower case and in groups still finds the account.
        string typed = code[..4].ToLowerInvariant() + "-" + code[4..8] + "%20" + code[8..];
        Assert.Equal(transfer, await s.BodyAsync($"/account.php?transfercode={typed}&platform=0"));
        Assert.StartsWith("TRANSFER_FAILED", await s.BodyAsync("/account.php?transfercode=0000000000000000&platform=0"));
        Assert.NotEqual(code, otherCode);
    }

    [Theory]
    [MemberData(nameof(Databases.Backends), MemberType = typeof(Databases))]
    public async Task Statistics_upload_changes_what_a_transfer_returns(string a_backend)
    {
        await using TestService s = await TestService.StartAsync(a_backend);
        string code = await s.RegisterAsync("Driver");
        // Twelve fields; the fifth holds the recent results as comma pairs separated by
        // semicolons, here 9990,5000 and 10000,-1250.
        const string stats = "12345.5_321.25_3_7200_9990,5000;10000,-1250_4_en_5_1_0_1_0";

        Assert.Equal("STATS_OK", await s.BodyAsync($"/account.php?name=Driver&transfercode={code}&stats={Uri.EscapeDataString(stats)}&platform=0"));
        Assert.Equal("Driver_" + stats, await s.BodyAsync($"/account.php?transfercode={code}&platform=0"));

        string[] refused =
        [
            "1_2_3",                                              // too few fields
            "12345.5_321.25_3_7200__4_fr_5_1_0_1_0",              // language
            "x_321.25_3_7200__4_en_5_1_0_1_0",                    // not a number
            "1_2_3_4_9990;5000_4_en_5_1_0_1_0",                   // recent result without its pair
            "1_2_3_4__4_en_16_1_0_1_0",                           // more train types than there are
            "1_2_3_4__4_en_5_2_0_1_0",                            // an achievement flag of 2
        ];
        foreach (string bad in refused)
        {
            Assert.StartsWith("STATS_FAILED", await s.BodyAsync($"/account.php?name=Driver&transfercode={code}&stats={Uri.EscapeDataString(bad)}&platform=0"));
        }
        string wrongCode = await s.RegisterAsync("Intruder");
        // These statistics have all twelve fields, so the refusal tests the code, which is valid
        // but belongs to another account.
        Assert.StartsWith("STATS_FAILED", await s.BodyAsync($"/account.php?name=Driver&transfercode={wrongCode}&stats=1_2_3_4__4_de_5_1_0_1_0&platform=0"));
        // The first upload must still be stored unchanged after all the refusals.
        Assert.Equal("Driver_" + stats, await s.BodyAsync($"/account.php?transfercode={code}&platform=0"));
    }
}
