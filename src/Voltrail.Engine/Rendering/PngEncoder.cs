/*
 * Builds a complete PNG in memory: the signature, an IHDR header, one IDAT chunk with all
 * compressed rows and an empty IEND, in that order. The texture overload reverses the row order
 * and hands over to the span overload. Each chunk passes through WriteChunk, which adds its length
 * and a checksum computed from a table built once for the class.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Voltrail.Engine.Rendering;

/// <summary>Writes 8-bit RGBA images as PNG files (no filtering, zlib-deflated).</summary>
public static class PngEncoder
{
    private static readonly uint[] s_crcTable = MakeCrcTable();

    /// <summary>A PNG of <paramref name="width"/>×<paramref name="height"/> RGBA bytes given row by row from the top.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgbaTopDown)
    {
        if (width <= 0 || height <= 0 || rgbaTopDown.Length != width * height * 4)
        {
            throw new ArgumentException("Expected " + width + "×" + height + " RGBA pixels.", nameof(rgbaTopDown));
        }
        using var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bit depth
        header[9] = 6; // RGBA
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering (each row says "none")
        header[12] = 0; // not interlaced
        WriteChunk(file, "IHDR", header);

        using var raw = new MemoryStream();
        // Disposing z before raw is read writes out the last compressed data and the zlib trailer;
        // without that the IDAT data would be cut short.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            int stride = width * 4;
            for (int y = 0; y < height; y++)
            {
                // Each row starts with its filter type, so a 2×2 image compresses 2 * (1 + 8) = 18
                // bytes.
                z.WriteByte(0);
                z.Write(rgbaTopDown.Slice(y * stride, stride));
            }
        }
        WriteChunk(file, "IDAT", raw.ToArray());
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>A PNG of a texture, whose rows run from the bottom.</summary>
    public static byte[] Encode(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        int stride = texture.width * 4;
        var topDown = new byte[texture.pixels.Length];
        for (int y = 0; y < texture.height; y++)
        {
            // With height 3, output row 0 comes from stored row 2 and output row 2 from stored row
            // 0.
            Array.Copy(texture.pixels, (texture.height - 1 - y) * stride, topDown, y * stride, stride);
        }
        return Encode(texture.width, texture.height, topDown);
    }

    private static void WriteChunk(Stream file, string chunkType, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        // The length counts the data alone, while the checksum below covers type and data.
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        byte[] type = Encoding.ASCII.GetBytes(chunkType);
        file.Write(type);
        file.Write(data);
        // The inner result feeds the outer call, giving the checksum of both spans as if joined;
        // inversion happens only at the start and end.
        uint crc = Crc(Crc(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        file.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes)
        {
            crc = s_crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            // Runs one byte value through eight single-bit steps, so Crc needs one lookup per
            // byte; entry 128 shifts down to 1, then becomes 0xEDB88320.
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }
}
