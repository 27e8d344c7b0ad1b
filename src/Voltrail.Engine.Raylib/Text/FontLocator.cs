/*
 * Picks a regular and, if possible, a bold font file, and reports where they came from together
 * with any warnings. Find tries its sources in turn and returns at the first regular face it gets:
 * the configured path, an index of the given folders, the fcMatch callback, and finally null
 * paths. PlatformFolders and RunFcMatch have the shapes Find takes for its folders and callback,
 * so a caller can pass them in or supply its own. Nothing is cached, so each call that gets past
 * the configured path scans the folders again.
 */
using System.Diagnostics;

namespace Voltrail.Engine.Raylib.Text;

/// <summary>
/// Finds the TrueType faces for 3D text: a configured file first, then well-known families in
/// the platform's font folders, then fc-match on Linux. Collections (.ttc) are skipped: the
/// rasteriser reads single faces only.
/// </summary>
public static class FontLocator
{
    /// <summary>Regular and bold file names per family, in order of preference.</summary>
    private static readonly (string family, string[] regular, string[] bold)[] s_families =
    [
        ("DejaVu Sans", ["DejaVuSans.ttf"], ["DejaVuSans-Bold.ttf"]),
        ("Noto Sans", ["NotoSans-Regular.ttf", "NotoSans.ttf"], ["NotoSans-Bold.ttf"]),
        ("Arial", ["arial.ttf", "Arial.ttf"], ["arialbd.ttf", "Arial Bold.ttf", "Arial-Bold.ttf"]),
        ("Helvetica", ["Helvetica.ttf"], ["Helvetica-Bold.ttf"]),
        ("Segoe UI", ["segoeui.ttf", "SegoeUI.ttf"], ["segoeuib.ttf", "SegoeUI-Bold.ttf"]),
    ];

    /// <summary>
    /// Finds the faces. <paramref name="configuredPath"/> wins when it names an existing file;
    /// <paramref name="fcMatch"/> answers a fontconfig pattern with a file path (or null).
    /// </summary>
    public static FontChoice Find(string? configuredPath, IReadOnlyList<string> folders, Func<string, string?>? fcMatch)
    {
        // This one list goes into whichever FontChoice is returned, so a complaint about the
        // configured file survives even when a system font is found.
        var warnings = new List<string>();
        // A blank setting counts as not set and adds no warning.
        if (!string.IsNullOrWhiteSpace(configuredPath))
        {
            if (IsUsableFile(configuredPath))
            {
                return new FontChoice(configuredPath, BoldBeside(configuredPath), "configured", warnings);
            }
            warnings.Add($"The configured font \"{configuredPath}\" is not a readable .ttf/.otf file; looking for a system font.");
        }

        var index = IndexFolders(folders);
        // Family order outranks folder order: with both arial.ttf and DejaVuSans.ttf indexed,
        // DejaVu Sans wins wherever the files lie.
        foreach (var (family, regular, bold) in s_families)
        {
            string? regularPath = regular.Select(n => index.GetValueOrDefault(n.ToLowerInvariant())).FirstOrDefault(p => p != null);
            if (regularPath != null)
            {
                // A missing bold file does not disqualify the family. The search ends here with a
                // null bold path rather than mixing in the bold of another family.
                string? boldPath = bold.Select(n => index.GetValueOrDefault(n.ToLowerInvariant())).FirstOrDefault(p => p != null);
                return new FontChoice(regularPath, boldPath, family, warnings);
            }
        }

        if (fcMatch != null)
        {
            foreach (var (family, _, _) in s_families)
            {
                string? path = fcMatch(family);
                // The answer is checked for extension and existence but not for family, since
                // fontconfig replies with its closest match. The "fc-match" source therefore names
                // the family asked for, which may not be the one found.
                if (path != null && IsUsableFile(path))
                {
                    string? boldPath = fcMatch(family + ":bold");
                    // When there is no bold face, fontconfig may answer with the regular file
                    // again. Treating that as null keeps the regular face from being passed off as
                    // bold.
                    if (boldPath == null || !IsUsableFile(boldPath) || boldPath == path)
                    {
                        boldPath = null;
                    }
                    return new FontChoice(path, boldPath, "fc-match " + family, warnings);
                }
            }
        }
        warnings.Add("No TrueType font found (install DejaVu Sans or set VOLTRAIL_FONT to a .ttf file); "
            + "3D text uses the built-in bitmap font and approximates letters it lacks.");
        return new FontChoice(null, null, "built-in", warnings);
    }

    /// <summary>The usual font folders of the running platform.</summary>
    public static IReadOnlyList<string> PlatformFolders()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            string windir = Environment.GetEnvironmentVariable("WINDIR") ?? @"C:\Windows";
            string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return [Path.Combine(windir, "Fonts"), Path.Combine(local, "Microsoft", "Windows", "Fonts")];
        }
        if (OperatingSystem.IsMacOS())
        {
            return ["/System/Library/Fonts", "/System/Library/Fonts/Supplemental", "/Library/Fonts",
                Path.Combine(home, "Library", "Fonts")];
        }
        // Linux and any platform not matched above end up here.
        return ["/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(home, ".local", "share", "fonts"),
            Path.Combine(home, ".fonts")];
    }

    /// <summary>Asks fontconfig for a pattern's file; null when fc-match is missing or fails.</summary>
    public static string? RunFcMatch(string pattern)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add("-f");
            // This format makes fc-match print just the file path. ArgumentList passes the pattern
            // as a single argument, so the space in "DejaVu Sans" needs no quoting.
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(pattern);
            using var process = Process.Start(info);
            if (process == null)
            {
                return null;
            }
            // Output is read before waiting for the exit: a child blocked on a full output pipe
            // would never finish if the wait came first.
            string output = process.StandardOutput.ReadToEnd().Trim();
            // ExitCode may be read only after the process has ended; the short-circuit skips it
            // when the wait of 5 seconds runs out.
            if (!process.WaitForExit(5000) || process.ExitCode != 0)
            {
                return null;
            }
            return output.Length > 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when the program cannot be started, for instance because
            // it is not installed.
            return null;
        }
    }

    private static Dictionary<string, string> IndexFolders(IReadOnlyList<string> folders)
    {
        // Keys are lower-case file names and the dictionary is case-sensitive, so lookups must
        // lower-case their names too, as Find does.
        var index = new Dictionary<string, string>();
        foreach (string folder in folders)
        {
            if (!Directory.Exists(folder))
            {
                continue;
            }
            IEnumerable<string> files;
            try
            {
                // The enumeration is lazy, so folder errors can surface while looping. That is why
                // the loop sits inside the try; files indexed before an error stay in the index.
                files = Directory.EnumerateFiles(folder, "*.*", new EnumerationOptions
                {
                    RecurseSubdirectories = true,
                    IgnoreInaccessible = true,
                    MaxRecursionDepth = 6,
                });
                foreach (string file in files)
                {
                    string name = Path.GetFileName(file).ToLowerInvariant();
                    if (HasFontExtension(name))
                    {
                        // The first file of a given name is kept, so earlier folders take
                        // precedence over later ones.
                        index.TryAdd(name, file);
                    }
                }
            }
            catch (IOException)
            {
                // An unreadable folder is just not searched.
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
        return index;
    }

    /// <summary>"X.ttf" gets "X-Bold.ttf" or "XBold.ttf" or "Xbd.ttf" from the same folder, if there.</summary>
    private static string? BoldBeside(string regularPath)
    {
        string dir = Path.GetDirectoryName(regularPath) ?? ".";
        string stem = Path.GetFileNameWithoutExtension(regularPath);
        string ext = Path.GetExtension(regularPath);
        // "-Regular" is 8 characters long: "NotoSans-Regular" becomes "NotoSans", which then leads
        // to "NotoSans-Bold".
        string baseStem = stem.EndsWith("-Regular", StringComparison.OrdinalIgnoreCase) ? stem[..^8] : stem;
        // The order is the preference, and the extension is carried over: "arial.ttf" reaches
        // "arialbd.ttf" on the third try, while an .otf face finds only an .otf bold.
        foreach (string candidate in new[] { baseStem + "-Bold", baseStem + "Bold", baseStem + "bd", baseStem + "b" })
        {
            string path = Path.Combine(dir, candidate + ext);
            if (File.Exists(path) && path != regularPath)
            {
                return path;
            }
        }
        return null;
    }

    private static bool HasFontExtension(string name) =>
        name.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || name.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    private static bool IsUsableFile(string path) => HasFontExtension(path) && File.Exists(path);
}
