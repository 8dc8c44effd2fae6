using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using StbImageSharp;

namespace Coachline.Platform.Web;

/// <summary>Decoded pixels, or why there are none.</summary>
internal sealed record DecodedImage(int Width, int Height, byte[]? Pixels, string? Refusal);

/// <summary>
/// Turns a downloaded body into RGBA pixels, off the main thread, refusing anything too big to hold. Only PNG and
/// JPEG are taken (what feeds serve); their headers are read and checked before the decoder allocates a pixel.
/// </summary>
internal static class ImageDecoding
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static DecodedImage Decode(byte[] body, int maxSide, Func<byte[], ImageResult>? decoder = null)
    {
        var refusal = body.AsSpan().StartsWith(PngSignature) ? CheckPng(body, maxSide)
            : body is [0xFF, 0xD8, 0xFF, ..] ? CheckJpeg(body, maxSide)
            : "neither a PNG nor a JPEG image";
        if (refusal is not null)
            return Refused(refusal);
        try
        {
            var image = (decoder ?? DecodeRgba)(body);
            if (image.Width <= 0 || image.Height <= 0 || image.Width > maxSide || image.Height > maxSide
                || image.Data is null || image.Data.Length != image.Width * image.Height * 4)
                return Refused("the decoded size does not match its header");
            return new DecodedImage(image.Width, image.Height, image.Data, null);
        }
        // The decoder is a port of C code fed hostile bytes: whatever it throws (its own refusal, an index out of
        // range, an allocation it cannot make) means this image is refused, never that the game stops.
        catch (Exception e)
        {
            return Refused($"the decoder gave up ({e.GetType().Name}: {e.Message})");
        }
    }

    private static ImageResult DecodeRgba(byte[] body) => ImageResult.FromMemory(body, ColorComponents.RedGreenBlueAlpha);

    private static string? CheckSize(long width, long height, int maxSide) =>
        width > 0 && height > 0 && width <= maxSide && height <= maxSide
            ? null
            : string.Create(CultureInfo.InvariantCulture, $"its header claims {width}x{height} pixels, more than {maxSide}x{maxSide}");

    private static string? CheckJpeg(byte[] body, int maxSide)
    {
        ImageInfo? info;
        try
        {
            info = ImageInfo.FromStream(new MemoryStream(body, writable: false));
        }
        catch (Exception e)
        {
            return $"its header is unreadable ({e.Message})";
        }
        return info is { } found ? CheckSize(found.Width, found.Height, maxSide) : "its header is unreadable";
    }

    /// <summary>
    /// The header's size, and the pixel data inflated (and thrown away) up to what that size needs: a few
    /// kilobytes that inflate to gigabytes would otherwise make the decoder grow its buffer until memory runs out.
    /// </summary>
    private static string? CheckPng(byte[] body, int maxSide)
    {
        var span = body.AsSpan(PngSignature.Length);
        if (span.Length < 25 || !span[4..8].SequenceEqual("IHDR"u8) || BinaryPrimitives.ReadUInt32BigEndian(span) != 13)
            return "a PNG without its header";
        long width = BinaryPrimitives.ReadUInt32BigEndian(span[8..]);
        long height = BinaryPrimitives.ReadUInt32BigEndian(span[12..]);
        if (CheckSize(width, height, maxSide) is { } tooBig)
            return tooBig;
        int bitDepth = span[16];
        int channels = span[17] switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (channels == 0 || bitDepth is not (1 or 2 or 4 or 8 or 16))
            return "a PNG of an unknown pixel format";
        var rowBytes = (width * channels * bitDepth + 7) / 8;
        // Interlaced images spend a filter byte per row of each of their seven passes, never twice the plain size.
        var allowed = 2 * height * (rowBytes + 1) + 1024;

        using var pixels = new MemoryStream();
        var offset = PngSignature.Length;
        while (offset + 12 <= body.Length)
        {
            var length = BinaryPrimitives.ReadUInt32BigEndian(body.AsSpan(offset));
            if (length > body.Length - offset - 12)
                return "a damaged PNG (a chunk runs past the end)";
            var type = body.AsSpan(offset + 4, 4);
            if (type.SequenceEqual("IDAT"u8))
                pixels.Write(body, offset + 8, (int)length);
            else if (type.SequenceEqual("IEND"u8))
                break;
            offset += 12 + (int)length;
        }
        pixels.Position = 0;
        try
        {
            using var inflate = new ZLibStream(pixels, CompressionMode.Decompress);
            var scratch = new byte[64 * 1024];
            long total = 0;
            int read;
            while ((read = inflate.Read(scratch)) > 0)
                if ((total += read) > allowed)
                    return "a damaged PNG (its pixel data inflates far past its size)";
        }
        catch (InvalidDataException e)
        {
            return $"a damaged PNG ({e.Message})";
        }
        return null;
    }

    private static DecodedImage Refused(string why) => new(0, 0, null, why);
}
