using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Coachline.Platform.Tests.Web.Support;

/// <summary>PNG files made on the spot: sound ones, and ones damaged the ways a hostile server would damage them.</summary>
public static class TestImages
{
    /// <summary>A sound RGBA PNG of one colour.</summary>
    public static byte[] Png(int width, int height, byte r = 40, byte g = 160, byte b = 220)
    {
        var raw = new byte[height * (1 + width * 4)];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var i = y * (1 + width * 4) + 1 + x * 4;
                (raw[i], raw[i + 1], raw[i + 2], raw[i + 3]) = (r, g, b, 255);
            }
        return Assemble(width, height, Deflate(raw, CompressionLevel.Optimal));
    }

    /// <summary>A header that claims <paramref name="width"/> by <paramref name="height"/> over a few bytes of pixels.</summary>
    public static byte[] ClaimingSize(int width, int height) => Assemble(width, height, Deflate(new byte[64], CompressionLevel.Optimal));

    private static readonly Lazy<byte[]> Bomb = new(() => Assemble(64, 64, Deflate(new byte[16 << 20], CompressionLevel.Fastest)));

    /// <summary>A 64x64 header over pixel data that inflates to 16 MB, a thousand times what 64x64 needs: the
    /// decoder would take it whole. Scaled up to gigabytes, it grows its buffer until memory runs out.
    /// Made once: building it is the costly part, and a test measuring frames must not pay for it.</summary>
    public static byte[] InflationBomb => Bomb.Value;

    private static byte[] Deflate(byte[] raw, CompressionLevel level)
    {
        using var output = new MemoryStream();
        using (var z = new ZLibStream(output, level))
            z.Write(raw);
        return output.ToArray();
    }

    private static byte[] Assemble(int width, int height, byte[] idat)
    {
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8;
        ihdr[9] = 6;
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", idat);
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        var chunk = new byte[12 + data.Length];
        BinaryPrimitives.WriteInt32BigEndian(chunk, data.Length);
        Encoding.ASCII.GetBytes(type).CopyTo(chunk, 4);
        data.CopyTo(chunk, 8);
        BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + data.Length), Crc32(chunk.AsSpan(4, 4 + data.Length)));
        png.Write(chunk);
    }

    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            c ^= b;
            for (var k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
