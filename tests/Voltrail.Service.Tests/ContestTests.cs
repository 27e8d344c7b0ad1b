/*
 * Takes contests through their life, with the operator's side run by Admin on the service's
 * database and the player's side over HTTP. A submission naming a contest is booked in the normal
 * table, and in the contest's table too if the route fits and the contest is still running. Where
 * addresses are collected, the answer carries an entry identifier that the later e-mail call must
 * send back, so the order of calls matters. Ending a contest deletes its addresses and takes it
 * off the list, but its table stays readable.
 */
namespace Voltrail.Service.Tests;

public sealed class ContestTests
{
    [Theory]
    [MemberData(nameof(Databases.Backends), MemberType = typeof(Databases))]
    public async Task Contest_list_scores_and_email_addresses_until_the_end(string backend)
    {
        await using TestService s = await TestService.StartAsync(backend);
        string open = await Admin.AddContestAsync(s.database, "--public", "--route", "2", "--intro-de", "Fahr mit!", "--intro-en", "Join in!",
            "--message-de", "Deine Adresse?", "--message-en", "Your address?", "--collect-email");
        string club = await Admin.AddContestAsync(s.database, "--keyword", "Sommer", "--route", "3", "--intro-de", "Klub", "--intro-en", "Club",
            "--message-de", "Danke", "--message-en", "Thanks");

        // The list is flat: six fields per contest, all separated by semicolons, with the German
        // and English texts joined by ###. Two contests therefore give twelve elements.
        string[] list = (await s.BodyAsync("/contest.php?version=v2")).Split(';');
        Assert.Equal([open, "", "0", "Fahr mit!###Join in!", "Deine Adresse?###Your address?", "2",
            club, "Sommer", "1", "Klub###Club", "Danke###Thanks", "3"], list);

        // Route 2 is table "_1_"; the answer's fourth word is the entry to attach the address to.
        string answer = await s.SubmitAsync("Ella", 8000, "1_1_v6", open);
        string[] words = answer.Split(' ');
        Assert.Equal(["HIGHSCORE_OK", "collect", "email"], words[..3]);
        string entry = words[3];
        Assert.Matches("^[0-9a-f]{32}$", entry);
        Assert.Equal("HIGHSCORE_OK", await s.SubmitAsync("Ella", 9000, "1_2_v6", open)); // another route: normal table only
        // The middle number of a table name is the route less one, so route 3 of this contest is
        // "_2_".
        Assert.Equal("HIGHSCORE_OK", await s.SubmitAsync("Finn", 7000, "0_2_v6", club));  // no addresses collected

        // The one submission shows up in both tables: with the contest's identifier and, on the
        // next line, without it.
        Assert.Equal([("Ella", "8000", "1")], await s.TableAsync("1_1_v6", open));
        Assert.Equal([("Ella", "8000", "1")], await s.TableAsync("1_1_v6"));
        Assert.Equal([("Ella", "9000", "1")], await s.TableAsync("1_2_v6"));
        Assert.Equal([("Finn", "7000", "1")], await s.TableAsync("0_2_v6", club));
        // A table of another route is refused for this contest, not answered as empty.
        Assert.StartsWith("TABLE_FAILED", await s.BodyAsync("/highscore.php?table=1_2_v6&contestid=" + open));
        Assert.StartsWith("TABLE_FAILED", await s.BodyAsync("/highscore.php?table=1_1_v6&contestid=999"));

        // The refused attempts come before the good one and must not use up the entry's single
        // address.
        Assert.StartsWith("EMAIL_FAILED", await s.BodyAsync($"/highscore.php?email=not-an-address&id={entry}&platform=0"));
        Assert.StartsWith("EMAIL_FAILED", await s.BodyAsync($"/highscore.php?email=ella%40example.org&id={new string('0', 32)}&platform=0"));
        Assert.Equal("EMAIL_OK", await s.BodyAsync($"/highscore.php?email=ella%40example.org&id={entry}&platform=0"));
        // The command writes to a StringWriter, which ends lines the way the platform does, so the
        // endings are made uniform before comparing.
        Assert.Equal("Ella\t8000\tella@example.org\n", (await Admin.RunAsync(s.database, "contest", "emails", open)).output.ReplaceLineEndings("\n"));

        (int exit, string output, _) = await Admin.RunAsync(s.database, "contest", "end", open);
        Assert.Equal(0, exit);
        Assert.Contains("1 e-mail addresses deleted", output);
        Assert.Equal("", (await Admin.RunAsync(s.database, "contest", "emails", open)).output);
        // Six fields are one contest: only the club is still listed.
        Assert.Equal(6, (await s.BodyAsync("/contest.php?version=v2")).Split(';').Length);
        Assert.StartsWith("EMAIL_FAILED", await s.BodyAsync($"/highscore.php?email=ella%40example.org&id={entry}&platform=0"));
        // After the end a submission counts for the normal table only; the contest table stays readable.
        Assert.Equal("HIGHSCORE_OK", await s.SubmitAsync("Gus", 8500, "1_1_v6", open));
        Assert.Equal([("Ella", "8000", "1")], await s.TableAsync("1_1_v6", open));
        // Ella's 8000 and Gus's 8500; his score is missing from the contest table above because he
        // came after the end.
        Assert.Equal(2, (await s.TableAsync("1_1_v6")).Count);
        // Ending a contest twice is an error for the operator, not a silent success.
        Assert.NotEqual(0, (await Admin.RunAsync(s.database, "contest", "end", open)).exit);

        // Deleting a player takes their entries out of every table, the contest ones too.
        Assert.Equal(0, (await Admin.RunAsync(s.database, "player", "delete", "Finn")).exit);
        Assert.Empty(await s.TableAsync("0_2_v6", club));
        Assert.Empty(await s.TableAsync("0_2_v6"));
        // The player is gone after the first deletion, so the second finds nobody and must report
        // it through the exit code.
        Assert.NotEqual(0, (await Admin.RunAsync(s.database, "player", "delete", "Finn")).exit);
    }

    [Theory]
    [MemberData(nameof(Databases.Backends), MemberType = typeof(Databases))]
    public async Task An_entry_and_its_address_stay_with_the_submission_that_made_the_entry(string backend)
    {
        await using TestService s = await TestService.StartAsync(backend);
        string open = await Admin.AddContestAsync(s.database, "--public", "--route", "2", "--intro-de", "D", "--intro-en", "E",
            "--message-de", "D", "--message-en", "E", "--collect-email");
        // The fourth word exists only if the submission made an entry; without it the index throws
        // and the test stops here.
        string entry = (await s.SubmitAsync("Ella", 8000, "1_1_v6", open)).Split(' ')[3];
        string Email(string address) => $"/highscore.php?email={Uri.EscapeDataString(address)}&id={entry}&platform=0";

        // Somebody else under Ella's name: a worse score is booked but gets no entry to attach an address to.
        Assert.StartsWith("HIGHSCORE_FAILED", await s.SubmitAsync("Ella", -10000, "1_1_v6", open));
        // Neither 10 nor an equal 8000 beats the 8000 already there, so both answers lack the
        // "collect email" part and give no identifier away.
        Assert.Equal("HIGHSCORE_OK", await s.SubmitAsync("Ella", 10, "1_1_v6", open));
        Assert.Equal("HIGHSCORE_OK", await s.SubmitAsync("Ella", 8000, "1_1_v6", open));

        Assert.Equal("EMAIL_OK", await s.BodyAsync(Email("ella@example.org")));
        Assert.StartsWith("EMAIL_FAILED", await s.BodyAsync(Email("mallory@example.org")));
        // A better score is Ella's own entry again; its first address stays.
        Assert.Equal("HIGHSCORE_OK collect email " + entry, await s.SubmitAsync("Ella", 9000, "1_1_v6", open));
        Assert.StartsWith("EMAIL_FAILED", await s.BodyAsync(Email("mallory@example.org")));
        Assert.Equal("Ella\t9000\tella@example.org\n", (await Admin.RunAsync(s.database, "contest", "emails", open)).output.ReplaceLineEndings("\n"));
        // The last column counts booked submissions: 8000, 10, 8000 and 9000 make 4, while the
        // refused -10000 is left out. The score is the best of them.
        Assert.Equal([("Ella", "9000", "4")], await s.TableAsync("1_1_v6", open));
    }

    [Fact]
    public async Task Contest_texts_that_would_break_the_list_are_refused()
    {
        // No service is started here; the admin commands open and migrate this new database
        // themselves.
        string database = Databases.NewSetting(Databases.Sqlite);
        // The semicolon and ### are the separators of the contest list, so a text holding one
        // would shift the fields for every reader. The other cases are a contest both public and
        // with a keyword, and a route out of range.
        string[][] refused =
        [
            ["--public", "--keyword", "x", "--route", "1"],
            ["--keyword", "a;b", "--route", "1"],
            ["--public", "--route", "12"],
            ["--public", "--route", "1", "--intro-de", "a###b"],
            ["--public", "--route", "1", "--message-en", "x;y"],
        ];
        string[] texts = ["--intro-de", "D", "--intro-en", "E", "--message-de", "D", "--message-en", "E"];
        foreach (string[] args in refused)
        {
            // The case's own texts come last, so they replace the good ones.
            (int exit, _, string errors) = await Admin.RunAsync(database, ["contest", "add", .. texts, .. args]);
            Assert.True(exit != 0, string.Join(' ', args));
            Assert.NotEqual("", errors);
        }
        // An empty list shows that no refused command left a contest behind.
        Assert.Equal("", (await Admin.RunAsync(database, "contest", "list")).output);
    }
}
