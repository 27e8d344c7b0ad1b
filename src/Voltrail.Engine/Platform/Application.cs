using System.Diagnostics;
using System.Globalization;
using Voltrail.Engine.Core;

namespace Voltrail.Engine.Platform;

/// <summary>
/// The running program: platform, developer mode, language, opening addresses, quitting,
/// frame-rate target and keep-awake. A new host resets all of it to the defaults (so set
/// <see cref="isEditor"/> after creating the host).
/// </summary>
public static class Application
{
    private static readonly string[] s_allowedSchemes = { "http", "https", "mailto" };

    /// <summary>Developer mode (the executable's <c>--dev</c>): developer keys and extra log lines.</summary>
    public static bool isEditor { get; set; }

    /// <summary>The operating system, as the editor variant in developer mode.</summary>
    public static RuntimePlatform platform
    {
        get
        {
            if (OperatingSystem.IsWindows())
            {
                return isEditor ? RuntimePlatform.WindowsEditor : RuntimePlatform.WindowsPlayer;
            }

            if (OperatingSystem.IsMacOS())
            {
                return isEditor ? RuntimePlatform.OSXEditor : RuntimePlatform.OSXPlayer;
            }

            return isEditor ? RuntimePlatform.LinuxEditor : RuntimePlatform.LinuxPlayer;
        }
    }

    public static bool isMobilePlatform => platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    /// <summary>The user interface language of the system (German for any German culture).</summary>
    public static SystemLanguage systemLanguage => LanguageOf(CultureInfo.CurrentUICulture);

    /// <summary>Frames per second the backend aims for; -1 for as fast as possible.</summary>
    public static int targetFrameRate { get; set; } = -1;

    /// <summary>Keeps the screen from dimming or sleeping while the game runs.</summary>
    public static bool keepAwake { get; set; }

    /// <summary>Folder of the game's own files.</summary>
    public static string dataPath { get; set; } = AppContext.BaseDirectory;

    /// <summary>Folder of the user's data (stored settings), set by the executable.</summary>
    public static string persistentDataPath { get; set; } = "";

    /// <summary>The program's version, from its assembly (the build's one version setting).</summary>
    public static string version { get; set; } = BuildVersion();

    /// <summary>The informational version of the entry program, e.g. "1.0.0".</summary>
    public static string BuildVersion()
    {
        System.Reflection.Assembly assembly = System.Reflection.Assembly.GetEntryAssembly() ?? typeof(Application).Assembly;
        string? informational = System.Reflection.CustomAttributeExtensions
            .GetCustomAttribute<System.Reflection.AssemblyInformationalVersionAttribute>(assembly)?.InformationalVersion;
        return informational?.Split('+')[0] ?? assembly.GetName().Version?.ToString(3) ?? "0.0.0";
    }

    /// <summary>Set once <see cref="Quit"/> was called; the backend's loop ends on it.</summary>
    public static bool isQuitting { get; private set; }

    /// <summary>
    /// Opens an address; replaceable (tests, other platforms). By default the platform opener
    /// (xdg-open, open, or the shell's file association on Windows) gets the address as one
    /// argument, never through a command line.
    /// </summary>
    public static Action<string> OpenUrlHandler { get; set; } = StartOpener;

    /// <summary>Called by <see cref="Quit"/> after <see cref="isQuitting"/> is set.</summary>
    public static Action? QuitHandler { get; set; }

    /// <summary>
    /// Opens an http, https or mailto address in the system's browser or mail program. Other
    /// schemes (files, programs) and malformed addresses are refused with a warning.
    /// </summary>
    public static bool OpenURL(string url)
    {
        if (!IsOpenable(url))
        {
            Log.Warning("Not opening '" + url + "': only http, https and mailto addresses are opened.");
            return false;
        }

        try
        {
            OpenUrlHandler(url);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning("Could not open '" + url + "': " + e.Message);
            return false;
        }
    }

    /// <summary>Whether <see cref="OpenURL"/> would open this address.</summary>
    public static bool IsOpenable(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl))
        {
            return false;
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            return false;
        }

        if (Array.IndexOf(s_allowedSchemes, uri.Scheme.ToLowerInvariant()) < 0)
        {
            return false;
        }

        // An address starting with '-' would read as an option to the opener.
        return !url.StartsWith('-') && (uri.Scheme == "mailto" || !string.IsNullOrEmpty(uri.Host));
    }

    public static void Quit()
    {
        isQuitting = true;
        QuitHandler?.Invoke();
    }

    /// <summary>The language of a culture, as <see cref="systemLanguage"/> reports it.</summary>
    public static SystemLanguage LanguageOf(CultureInfo culture)
    {
        return culture.TwoLetterISOLanguageName switch
        {
            "en" => SystemLanguage.English,
            "de" => SystemLanguage.German,
            "fr" => SystemLanguage.French,
            "es" => SystemLanguage.Spanish,
            "it" => SystemLanguage.Italian,
            "nl" => SystemLanguage.Dutch,
            "pt" => SystemLanguage.Portuguese,
            "pl" => SystemLanguage.Polish,
            "cs" => SystemLanguage.Czech,
            "da" => SystemLanguage.Danish,
            "sv" => SystemLanguage.Swedish,
            "nb" or "nn" or "no" => SystemLanguage.Norwegian,
            "fi" => SystemLanguage.Finnish,
            "ru" => SystemLanguage.Russian,
            "tr" => SystemLanguage.Turkish,
            "ja" => SystemLanguage.Japanese,
            "zh" => SystemLanguage.Chinese,
            "ko" => SystemLanguage.Korean,
            "iv" => SystemLanguage.English,
            _ => SystemLanguage.Unknown,
        };
    }

    /// <summary>How the default handler starts the platform opener for an address (program and its one argument).</summary>
    public static ProcessStartInfo OpenerFor(string url)
    {
        ProcessStartInfo info;
        if (OperatingSystem.IsWindows())
        {
            // The shell association opens the address itself; no command interpreter is involved.
            info = new ProcessStartInfo(url) { UseShellExecute = true };
        }
        else
        {
            info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            info.ArgumentList.Add(url);
        }

        return info;
    }

    internal static void Reset()
    {
        isEditor = false;
        targetFrameRate = -1;
        keepAwake = false;
        isQuitting = false;
        dataPath = AppContext.BaseDirectory;
        persistentDataPath = "";
        OpenUrlHandler = StartOpener;
        QuitHandler = null;
    }

    private static void StartOpener(string url)
    {
        using var process = Process.Start(OpenerFor(url));
    }
}
