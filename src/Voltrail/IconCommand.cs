using Voltrail.Engine.Rendering;
using Voltrail.Game.Content.Icon;

namespace Voltrail;

/// <summary>"Voltrail icon DIR": writes the game's icon as voltrail.png and voltrail.ico for the release packages.</summary>
public static class IconCommand
{
    public const string c_pngFile = "voltrail.png";
    public const string c_icoFile = "voltrail.ico";

    /// <summary>The window's icon: large enough for a task bar, small enough to paint in no noticeable time at start.</summary>
    public const int c_windowIconSize = 64;

    public static int Run(string[] a_args)
    {
        if (a_args.Length != 1 || !Directory.Exists(a_args[0]))
        {
            Console.Error.WriteLine("Usage: Voltrail icon DIR   (DIR must exist; writes " + c_pngFile + " and " + c_icoFile + ")");
            return 2;
        }
        var images = GameIcon.s_icoSizes.Select(size => (size, GameIcon.PaintRgba(size))).ToList();
        (int largest, byte[] largestRgba) = images[^1];
        File.WriteAllBytes(Path.Combine(a_args[0], c_pngFile), PngEncoder.Encode(largest, largest, largestRgba));
        File.WriteAllBytes(Path.Combine(a_args[0], c_icoFile), IcoEncoder.Encode(images));
        Console.WriteLine($"Wrote {c_pngFile} ({largest} px) and {c_icoFile} ({string.Join(", ", GameIcon.s_icoSizes)} px) to {a_args[0]}");
        return 0;
    }

    public static byte[] WindowIconPng() => PngEncoder.Encode(c_windowIconSize, c_windowIconSize, GameIcon.PaintRgba(c_windowIconSize));
}
