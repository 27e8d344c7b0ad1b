namespace Voltrail.Engine.Platform;

/// <summary>
/// The system clipboard's text. The window backend installs its reader and writer; without one
/// the clipboard lives in memory (headless runs, tests).
/// </summary>
public static class Clipboard
{
    private static string s_text = "";

    /// <summary>Reads the clipboard; replaced by the window backend.</summary>
    public static Func<string?> Reader { get; set; } = () => s_text;

    /// <summary>Writes the clipboard; replaced by the window backend.</summary>
    public static Action<string> Writer { get; set; } = text => s_text = text;

    /// <summary>The clipboard's text; empty when it holds none.</summary>
    public static string GetText() => Reader() ?? "";

    public static void SetText(string text) => Writer(text ?? "");

    /// <summary>Back to the in-memory clipboard, emptied.</summary>
    public static void UseInMemory()
    {
        s_text = "";
        Reader = () => s_text;
        Writer = text => s_text = text;
    }
}
