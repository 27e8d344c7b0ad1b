/*
 * Exercises /account.php over HTTP on each database backend. The query parameters choose the
 * action: a name alone registers, a name with a transfer code logs in, a code alone transfers the
 * account, and statistics beside name and code upload them. Answers are plain text that begins
 * with a result word, or with the player's name for a transfer. Registration has to come first,
 * because it hands out the code that the later calls need.
 */
namespace Voltrail.Service.Tests;

public sealed class AccountTests
{
    /// <summary>
    /// The space, the umlaut and the ampersand each need escaping; a bare ampersand would end the
    /// name parameter early.
    /// </summary>
    private const string Name = "Max Müller & Co";

    [Theory]
    [MemberData(nameof(Databases.Backends), MemberType = typeof(Databases))]
    public async Task Register_login_and_transfer(string backend)
    {
        await using TestService s = await TestService.StartAsync(backend);
        string code = await s.RegisterAsync(Name);
        string escaped = "Max%20M%C3%BCller%20%26%20Co";

        // The name is taken by now, so asking for it again without a code is a second registration
        // and fails.
        Assert.StartsWith("REGISTER_FAILED", await s.BodyAsync($"/account.php?name={escaped}&platform=0"));
        Assert.False((await s.BodyAsync($"/account.php?name={escaped}&transfercode={code}&platform=0")).StartsWith("LOGIN_FAILED"));
        // A code that is valid for another account must not open this one, nor may this account's
        // code open an unknown name.
        string otherCode = await s.RegisterAsync("Other");
        Assert.StartsWith("LOGIN_FAILED", await s.BodyAsync($"/account.php?name={escaped}&transfercode={otherCode}&platform=0"));
        Assert.StartsWith("LOGIN_FAILED", await s.BodyAsync($"/account.php?name=Nobody&transfercode={code}&platform=0"));

        // Before its first upload an account has no statistics to hand over: the name alone, so the
        // game keeps its own statistics and language.
        string transfer = await s.BodyAsync($"/account.php?transfercode={code}&platform=1");
        Assert.Equal(Name, transfer);
        // A code typed in lower case and in groups still finds the account.
        string typed = code[..4].ToLowerInvariant() + "-" + code[4..8] + "%20" + code[8..];
        Assert.Equal(transfer, await s.BodyAsync($"/account.php?transfercode={typed}&platform=0"));
        Assert.StartsWith("TRANSFER_FAILED", await s.BodyAsync("/account.php?transfercode=0000000000000000&platform=0"));
        Assert.NotEqual(code, otherCode);
    }

    [Theory]
    [MemberData(nameof(Databases.Backends), MemberType = typeof(Databases))]
    public async Task Statistics_upload_changes_what_a_transfer_returns(string backend)
    {
        await using TestService s = await TestService.StartAsync(backend);
        string code = await s.RegisterAsync("Driver");
        // Twelve fields joined by underscores. The fifth holds the recent results, as comma pairs
        // separated by semicolons; it may be empty, and the second number of a pair may be
        // negative.
        const string stats = "12345.5_321.25_3_7200_9990,5000;10000,-1250_4_en_5_1_0_1_0";

        Assert.Equal("STATS_OK", await s.BodyAsync($"/account.php?name=Driver&transfercode={code}&stats={Uri.EscapeDataString(stats)}&platform=0"));
        // The transfer gives back the name, an underscore and the uploaded text character for
        // character, so numbers must not be reformatted on the way through the store.
        Assert.Equal("Driver_" + stats, await s.BodyAsync($"/account.php?transfercode={code}&platform=0"));

        // Apart from the first, these keep all twelve fields and break one rule each, so a refusal
        // points to that rule. The distance is in metres: 1e11 m is 100 million kilometres, ten
        // times the limit.
        string[] refused =
        [
            "1_2_3",                                              // too few fields
            "12345.5_321.25_3_7200__4_fr_5_1_0_1_0",              // language
            "x_321.25_3_7200__4_en_5_1_0_1_0",                    // not a number
            "1_2_3_4_9990;5000_4_en_5_1_0_1_0",                   // recent result without its pair
            "1_2_3_4__4_en_16_1_0_1_0",                           // more train types than there are
            "1_2_3_4__4_en_5_2_0_1_0",                            // an achievement flag of 2
            "-1e308_2_3_4__4_en_5_1_0_1_0",                       // a distance below zero
            "1e11_2_3_4__4_en_5_1_0_1_0",                         // farther than ten million kilometres
            "1_-2e9_3_4__4_en_5_1_0_1_0",                         // more energy than a lifetime saves
            "1_2_3_4_" + string.Join(";", Enumerable.Repeat("1,1", 11)) + "_4_en_5_1_0_1_0", // eleven recent results
            "1_2_3_4_30000,1_4_en_5_1_0_1_0",                     // a recent score no trip earns
        ];
        foreach (string bad in refused)
        {
            Assert.StartsWith("STATS_FAILED", await s.BodyAsync($"/account.php?name=Driver&transfercode={code}&stats={Uri.EscapeDataString(bad)}&platform=0"));
        }
        // The statistics are well formed and the code belongs to a real account, only not to
        // Driver, so the pairing of name and code is what gets refused.
        string wrongCode = await s.RegisterAsync("Intruder");
        Assert.StartsWith("STATS_FAILED", await s.BodyAsync($"/account.php?name=Driver&transfercode={wrongCode}&stats=1_2_3_4__4_de_5_1_0_1_0&platform=0"));
        // Still the first upload: none of the refused ones may have overwritten any part of it.
        Assert.Equal("Driver_" + stats, await s.BodyAsync($"/account.php?transfercode={code}&platform=0"));
    }

    [Theory]
    [MemberData(nameof(Databases.Backends), MemberType = typeof(Databases))]
    public async Task Names_that_hide_or_pass_for_another_are_refused_and_existing_names_keep_working(string backend)
    {
        // The many registrations in a row would otherwise run into the rate limits, and the
        // answers would no longer show what the name rules decide.
        await using TestService s = await TestService.StartAsync(backend, TestService.WithoutRateLimits);
        // These two must exist before the list is tried: its look-alikes are refused only because
        // they collide with Anna or Zoë.
        await s.RegisterAsync("Anna");
        await s.RegisterAsync("Zoë");
        (string name, string why)[] refused =
        [
            ("\u3164", "a Hangul filler alone"),
            ("An\u3164na", "a Hangul filler inside"),
            ("\uFFA0\uFFA0", "half-width Hangul fillers"),
            ("\u2800", "the braille blank"),
            ("Anna\U00016FE4", "Anna with the Khitan filler after it"),
            ("Anna\U0001D159", "Anna with a null notehead after it"),
            ("\u0301\u0308", "combining marks only"),
            ("\u0301Bob", "a name that begins with a mark"),
            ("...", "no letter or digit"),
            ("anna", "Anna in other case"),
            ("ANNA", "Anna in capitals"),
            ("\u0410nna", "Anna with a Cyrillic A"),
            ("\u0391nn\u03b1", "Anna with Greek alphas"),
            ("\uFF21\uFF4E\uFF4E\uFF41", "Anna in fullwidth letters"),
            ("Zoe\u0308", "Zoë with the accent apart"),
            ("zo\u00eb", "Zoë in lower case"),
            ("\u1D00\u0274\u0274\u1D00", "Anna in small capitals"),
            ("\U0001D400nna", "Anna with a mathematical bold A"),
        ];
        foreach ((string name, string why) in refused)
        {
            // The reason is the failure message because many of these names are invisible or look
            // just like Anna when printed.
            Assert.True((await s.BodyAsync("/account.php?name=" + Uri.EscapeDataString(name) + "&platform=0")).StartsWith("REGISTER_FAILED"), why);
        }
        // Case and look-alike letters are folded when names are compared, but accents are not: Zoe
        // is free although Zoë is taken.
        Assert.Matches("^[0-9A-Z]{16}$", await s.RegisterAsync("Zoe"));

        // A fullwidth name is kept in its usual letters; the game keeps logging in with what it typed.
        string code = await s.RegisterAsync("\uFF2B\uFF49\uFF4D");
        Assert.Equal("Kim", await s.BodyAsync($"/account.php?transfercode={code}&platform=0"));
        // The login sends the fullwidth form although Kim is stored, so the typed name has to be
        // normalised at login as well as at registration.
        Assert.Equal("LOGIN_OK", await s.BodyAsync($"/account.php?name={Uri.EscapeDataString("\uFF2B\uFF49\uFF4D")}&transfercode={code}&platform=0"));

        // A name kept before these rules still logs in and uploads.
        const string old = "Old\u3164Timer";
        const string oldCode = "ABCDEFGHJKMNPQRS";
        // Writing straight to the service's database gets round the registration rules, which
        // would refuse the filler inside this name.
        await using (Storage.IServiceStore store = Storage.StoreSetting.Open(s.database, out _)!)
        {
            // The store gets the digest of the code, not the code itself, so the login below works
            // only if the service digests what it receives in the same way.
            Assert.True(await store.TryAddPlayerAsync(old, Rules.PlayerNames.Key(old), Rules.TransferCodes.Digest(oldCode), Rules.StatisticsString.Fresh, default));
        }
        Assert.Equal("LOGIN_OK", await s.BodyAsync($"/account.php?name={Uri.EscapeDataString(old)}&transfercode={oldCode}&platform=0"));
        Assert.Equal("STATS_OK", await s.BodyAsync($"/account.php?name={Uri.EscapeDataString(old)}&transfercode={oldCode}&stats=1_2_3_4__4_en_5_1_0_1_0&platform=0"));
    }
}
