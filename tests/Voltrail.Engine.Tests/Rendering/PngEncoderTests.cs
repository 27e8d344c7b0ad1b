/*
 * Checks PngEncoder by taking its output apart again. Chunks splits the file into type, data and
 * checksum, Crc32 recomputes each checksum independently, and the platform's ZLibStream inflates
 * the pixel data for comparison with the input. Further tests cover the row order of textures and
 * the length check on raw pixels.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Voltrail.Engine.Rendering;

namespace Voltrail.Engine.Tests.Rendering;

public class PngEncoderTests
{
    [Fact]
    public void Chunks_carry_their_checksums_and_the_pixels_inflate_back_row_by_row()
    {
        // 2×2: red, green / blue, half-transparent white.
        byte[] rgba = [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 128];

        byte[] png = PngEncoder.Encode(2, 2, rgba);

        // The fixed eight-byte PNG signature.
        Assert.Equal([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A], png[..8]);
        var chunks = Chunks(png);
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.type));
        // The checksum of an empty IEND chunk is the same in every PNG file.
        Assert.Equal(0xAE426082u, chunks[2].crc);
        // A chunk's checksum covers its type and data but not its length field.
        Assert.All(chunks, c => Assert.Equal(Crc32(Encoding.ASCII.GetBytes(c.type).Concat(c.data).ToArray()), c.crc));
        byte[] header = chunks[0].data;
        // Width, height, 8 bits per channel and colour type 6, which is RGBA.
        Assert.Equal((2, 2, 8, 6), (BinaryPrimitives.ReadInt32BigEndian(header), BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4)), header[8], header[9]));

        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(new MemoryStream(chunks[1].data), CompressionMode.Decompress))
        {
            z.CopyTo(inflated);
        }
        // Each row is preceded by its filter byte, 0 for unfiltered, so two rows of 8 bytes
        // inflate to 18 bytes.
        byte[] expected = [0, .. rgba[..8], 0, .. rgba[8..]];
        Assert.Equal(expected, inflated.ToArray());
    }

    [Fact]
    public void Texture_rows_are_written_top_first()
    {
        var texture = new Texture2D(1, 2);
        // Row 0 of a texture is its bottom row.
        texture.SetPixel(0, 0, new Color32(10, 20, 30, 255));
        texture.SetPixel(0, 1, new Color32(40, 50, 60, 255));

        byte[] fromTexture = PngEncoder.Encode(texture);

        Assert.Equal(PngEncoder.Encode(1, 2, [40, 50, 60, 255, 10, 20, 30, 255]), fromTexture);
    }

    [Fact]
    public void Wrong_pixel_count_is_refused()
    {
        // Four RGBA pixels need 16 bytes, so 15 is one short.
        Assert.Throws<ArgumentException>(() => PngEncoder.Encode(2, 2, new byte[15]));
    }

    private static List<(string type, byte[] data, uint crc)> Chunks(byte[] png)
    {
        var chunks = new List<(string, byte[], uint)>();
        // Starts after the signature.
        for (int pos = 8; pos < png.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            string type = Encoding.ASCII.GetString(png, pos + 4, 4);
            byte[] data = png.AsSpan(pos + 8, length).ToArray();
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos + 8 + length));
            chunks.Add((type, data, crc));
            // Length, type and checksum take 4 bytes each, beside the data.
            pos += 12 + length;
        }
        return chunks;
    }

    // Bit by bit, without a table: a second way to the same checksum.
    private static uint Crc32(byte[] bytes)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
            {
                // Negating the low bit gives a mask: 1 becomes all ones and applies the
                // polynomial, 0 leaves just the shift.
                crc = (crc >> 1) ^ (0xEDB88320u & (uint)-(int)(crc & 1));
            }
        }
        return ~crc;
    }
}
