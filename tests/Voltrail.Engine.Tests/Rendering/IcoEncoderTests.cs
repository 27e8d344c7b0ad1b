/*
 * Checks the layout of the icon files IcoEncoder writes: a 6-byte header, one 16-byte directory
 * entry per image, then the images as PNG data. The entries are read back by hand, and each image
 * is compared with what PngEncoder gives for the same pixels.
 */
using System.Buffers.Binary;
using Voltrail.Engine.Rendering;

namespace Voltrail.Engine.Tests.Rendering;

public class IcoEncoderTests
{
    [Fact]
    public void The_directory_names_each_size_and_points_at_its_PNG()
    {
        int[] sizes = [16, 48, 256];
        byte[] ico = IcoEncoder.Encode([.. sizes.Select(s => (s, new byte[s * s * 4]))]);

        // Little-endian header fields: reserved 0, type 1 for an icon, and the image count.
        Assert.Equal((0, 1, 3), (BinaryPrimitives.ReadUInt16LittleEndian(ico), BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)),
            BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4))));
        for (int i = 0; i < sizes.Length; i++)
        {
            ReadOnlySpan<byte> entry = ico.AsSpan(6 + 16 * i, 16);
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            int offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            // 256 is written as 0: the byte holds no more.
            Assert.Equal(sizes[i] == 256 ? 0 : sizes[i], entry[0]);
            // Bytes 6 and 7 of an entry hold the bits per pixel.
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            byte[] png = ico[offset..(offset + length)];
            Assert.Equal(PngEncoder.Encode(sizes[i], sizes[i], new byte[sizes[i] * sizes[i] * 4]), png);
        }
        // The third entry starts at 6 + 32 = 38; its offset plus its length must reach the end of
        // the file exactly.
        Assert.Equal(ico.Length, BinaryPrimitives.ReadInt32LittleEndian(ico.AsSpan(6 + 32 + 12)) + BinaryPrimitives.ReadInt32LittleEndian(ico.AsSpan(6 + 32 + 8)));
    }

    [Fact]
    public void An_image_larger_than_an_icon_may_be_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => IcoEncoder.Encode([(512, new byte[512 * 512 * 4])]));
    }
}
