using System.Globalization;
using StbImageSharp;

namespace Coachline.Platform.Web;

/// <summary>Decoded pixels, or why there are none.</summary>
internal sealed record DecodedImage(int Width, int Height, byte[]? Pixels, string? Refusal);

/// <summary>Turns a downloaded body into RGBA pixels, off the main thread, refusing anything too big to hold.</summary>
internal static class ImageDecoding
{
    public static DecodedImage Decode(byte[] body, int maxSide)
    {
        ImageInfo? info;
        try
        {
            using var header = new MemoryStream(body, writable: false);
            info = ImageInfo.FromStream(header);
        }
        catch (Exception e)
        {
            return Refused($"the header is unreadable ({e.Message})");
        }
        if (info is not { } found)
            return Refused("not an image the decoder knows");
        // The header alone says how much the decoder is about to allocate: look before letting it.
        if (found.Width <= 0 || found.Height <= 0 || found.Width > maxSide || found.Height > maxSide)
            return Refused(string.Create(CultureInfo.InvariantCulture,
                $"its header claims {found.Width}x{found.Height} pixels, more than {maxSide}x{maxSide}"));
        try
        {
            var image = ImageResult.FromMemory(body, ColorComponents.RedGreenBlueAlpha);
            if (image.Width != found.Width || image.Height != found.Height || image.Data.Length != image.Width * image.Height * 4)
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

    private static DecodedImage Refused(string why) => new(0, 0, null, why);
}
