using System.Runtime.InteropServices;

namespace Voltrail.Engine.Storage;

/// <summary>
/// Reads files that come from outside (settings, route files) only when they are regular files
/// of bounded size: a pipe would block the open, a device would never end.
/// </summary>
public static class PlainFile
{
    /// <summary>What a path names, after following links.</summary>
    public enum Kind
    {
        Missing,
        Regular,
        Folder,
        /// <summary>A pipe, device, socket or anything else that is not a file's content.</summary>
        Other,
    }

    /// <summary>What <paramref name="path"/> names, links followed; a dangling link is <see cref="Kind.Missing"/>.</summary>
    public static Kind KindOf(string path)
    {
        if (Directory.Exists(path))
        {
            return Kind.Folder;
        }
        if (!File.Exists(path))
        {
            return Kind.Missing;
        }
        if (OperatingSystem.IsLinux())
        {
            return LinuxKindOf(path);
        }
        // Pipes and devices report no length; without a type query that is the sign of them.
        return OperatingSystem.IsWindows() || new FileInfo(path).Length > 0 ? Kind.Regular : Kind.Other;
    }

    /// <summary>
    /// Reads the whole file when it is a regular file of at most <paramref name="maxBytes"/>;
    /// otherwise null with <paramref name="problem"/> saying why (for a message after the path).
    /// </summary>
    public static byte[]? TryReadAll(string path, long maxBytes, out string problem)
    {
        problem = "";
        try
        {
            switch (KindOf(path))
            {
                case Kind.Missing:
                    problem = "cannot be read: there is no such file";
                    return null;
                case Kind.Folder:
                    problem = "is a folder, not a file";
                    return null;
                case Kind.Other:
                    problem = "is not a regular file (a pipe or a device?)";
                    return null;
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            if (stream.Length > maxBytes)
            {
                problem = $"is {stream.Length} bytes, more than the {maxBytes} it may have";
                return null;
            }
            // The length is read again while reading: the file may grow meanwhile.
            var buffer = new MemoryStream((int)stream.Length);
            var chunk = new byte[81920];
            for (int n; (n = stream.Read(chunk, 0, chunk.Length)) > 0;)
            {
                if (buffer.Length + n > maxBytes)
                {
                    problem = $"is more than the {maxBytes} bytes it may have";
                    return null;
                }
                buffer.Write(chunk, 0, n);
            }
            return buffer.ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "cannot be read: " + e.Message;
            return null;
        }
    }

    private const int AtCurrentFolder = -100;
    private const uint StatxType = 0x1;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int FolderType = 0x4000;

    // The extended stat record has one layout on every Linux architecture; the mode is at byte 28.
    [DllImport("libc", EntryPoint = "statx")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Statx(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

    private static Kind LinuxKindOf(string path)
    {
        var record = new byte[256];
        try
        {
            if (Statx(AtCurrentFolder, path, 0, StatxType, record) != 0)
            {
                return File.Exists(path) ? Kind.Other : Kind.Missing;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new FileInfo(path).Length > 0 ? Kind.Regular : Kind.Other;
        }
        int mode = BitConverter.ToUInt16(record, 28) & TypeMask;
        return mode switch
        {
            RegularType => Kind.Regular,
            FolderType => Kind.Folder,
            _ => Kind.Other,
        };
    }
}
