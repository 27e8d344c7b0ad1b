/*
 * Checks the three text columns that HighscoreTable.Layout builds from one string of
 * semicolon-separated triples: name, first number, second number. Whole strings are compared, so
 * padding, line breaks and colour tags all count. The thousands separators follow Global.language,
 * which is why global state is reset before and after each test.
 */
using Voltrail.Game.Menu.Scoring;
using Voltrail.Game.State;

namespace Voltrail.Game.Tests.Menu.Scoring;

public class HighscoreTableTests : IDisposable
{
    public HighscoreTableTests() => Global.Reset();

    public void Dispose() => Global.Reset();

    [Fact]
    public void Empty_text_gives_ten_numbered_empty_rows()
    {
        (string names, string first, string second) = HighscoreTable.Layout(HighscoreTable.c_emptyText);

        Assert.Equal("1.  \n2.  \n3.  \n4.  \n5.  \n6.  \n7.  \n8.  \n9.  \n10. \n", names);
        Assert.Equal(new string('\n', 10), first);
        Assert.Equal(new string('\n', 10), second);
    }

    [Fact]
    public void Long_names_are_cut_to_eighteen_characters_of_the_line()
    {
        string name25 = "ABCDEFGHIJKLMNOPQRSTUVWXY";
        string name18 = "ABCDEFGHIJKLMNOPQR";
        // The short names a and b fill rows 1 and 2, so the long ones land on rows 3 to 5.
        string text = "a;1;1;b;2;2;" + name25 + ";3;3;" + name18 + ";4;4;" + name18 + "S;5;5";

        string[] lines = HighscoreTable.Layout(text).names.Split('\n');

        // "3.  " and the first 14 characters of the name, then the dots.
        Assert.Equal("3.  ABCDEFGHIJKLMN...", lines[2]);
        // 22 characters stay; 23 are cut.
        Assert.Equal("4.  " + name18, lines[3]);
        Assert.Equal("5.  ABCDEFGHIJKLMN...", lines[4]);
    }

    [Fact]
    public void Numbers_get_separators_and_an_incomplete_last_row_is_dropped()
    {
        // Eight fields make two full triples; Carl and 5 are left over without a second number and
        // get no row.
        Global.language = "de";
        (string names, string first, string second) = HighscoreTable.Layout("Anna;12345;-2500;Ben;999;1000;Carl;5");

        Assert.Equal("1.  Anna\n2.  Ben\n", names);
        Assert.Equal("12.345\n999\n", first);
        Assert.Equal("<color=\"red\">-2.500</color>\n1.000\n", second);
    }
}
