using System.Buffers.Binary;

namespace Voltrail.Engine.Rendering;

/// <summary>Writes .ico files whose images are PNGs (what desktops have read since 2007).</summary>
public static class IcoEncoder
{
    /// <summary>An .ico of square RGBA images, one per size, each given row by row from the top.</summary>
    public static byte[] Encode(IReadOnlyList<(int size, byte[] rgba)> images)
    {
        ArgumentOutOfRangeException.ThrowIfZero(images.Count);
        byte[][] pngs = [.. images.Select(i => PngEncoder.Encode(i.size, i.size, i.rgba))];
        using var file = new MemoryStream();
        Span<byte> header = stackalloc byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(header[2..], 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(header[4..], (ushort)pngs.Length);
        file.Write(header);
        int offset = 6 + 16 * pngs.Length;
        Span<byte> entry = stackalloc byte[16];
        for (int i = 0; i < pngs.Length; i++)
        {
            int size = images[i].size;
            if (size is < 1 or > 256)
            {
                throw new ArgumentOutOfRangeException(nameof(images), size, "An icon image is 1 to 256 pixels wide.");
            }
            entry.Clear();
            entry[0] = (byte)(size == 256 ? 0 : size); // 0 stands for 256
            entry[1] = entry[0];
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], pngs[i].Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            file.Write(entry);
            offset += pngs[i].Length;
        }
        foreach (byte[] png in pngs)
        {
            file.Write(png);
        }
        return file.ToArray();
    }
}
