/*
 * Takes text pages end to end on the given backend: a page file is stored with the admin "text
 * set" command, then asked for over HTTP from a service on the same database. The test follows a
 * stored page as bare text and inside an HTML document, then a language nobody stored, and last a
 * page that the command has to refuse.
 */
using System.Net;

namespace Voltrail.Service.Tests;

public sealed class TextPageTests
{
    [Theory]
    [MemberData(nameof(Databases.Backends), MemberType = typeof(Databases))]
    public async Task Pages_by_keyword_and_language(string backend)
    {
        await using TestService s = await TestService.StartAsync(backend);
        string file = Path.GetTempFileName();
        const string page = "<h1>Datenschutz</h1>\nWir speichern deinen Namen.\n<h3>Wettbewerbe</h3>\nAdressen werden gelöscht.";
        await File.WriteAllTextAsync(file, page);
        // Keyword prefix and language are given apart here and asked for joined: "privacy_" and
        // "de" become keyword=privacy_de.
        Assert.Equal(0, (await Admin.RunAsync(s.database, "text", "set", "privacy_", "de", file)).exit);

        // Only a body beginning with "<html" is an error page for the game's text pages.
        Assert.Equal((HttpStatusCode.OK, page), await s.GetAsync("/text.php?keyword=privacy_de&textonly=1"));
        (HttpStatusCode status, string document) = await s.GetAsync("/text.php?keyword=privacy_de");
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.StartsWith("<!DOCTYPE html>", document);
        Assert.Contains(page, document);

        (HttpStatusCode missing, string missingBody) = await s.GetAsync("/text.php?keyword=privacy_en&textonly=1");
        Assert.Equal(HttpStatusCode.NotFound, missing);
        Assert.False(missingBody.StartsWith('<'));

        // Served with textonly=1, this body would look like an error page to the game, so the
        // command must refuse it with a non-zero exit.
        await File.WriteAllTextAsync(file, "<html><body>x</body></html>");
        Assert.NotEqual(0, (await Admin.RunAsync(s.database, "text", "set", "privacy_", "en", file)).exit);
        File.Delete(file);
    }
}
