/*
 * Turns a RIFF/WAVE stream into a mono clip by walking its chunks in order. The format chunk must
 * come first, since the data chunk is decoded with its channel count and rate and ends the walk.
 * The stream must be seekable.
 */
namespace Coachline.Platform.Audio;

/// <summary>Reads 16-bit PCM WAV files (mono, or stereo mixed down to mono).</summary>
public static class WavReader
{
    public static AudioClip Read(string name, Stream stream)
    {
        // Disposing the reader also closes the caller's stream, even when reading fails.
        using var reader = new BinaryReader(stream);
        if (new string(reader.ReadChars(4)) != "RIFF")
            throw new InvalidDataException($"'{name}' is not a WAV file.");
        reader.ReadInt32();
        if (new string(reader.ReadChars(4)) != "WAVE")
            throw new InvalidDataException($"'{name}' is not a WAV file.");
        int channels = 0, rate = 0, bits = 0;
        while (stream.Position + 8 <= stream.Length)
        {
            var id = new string(reader.ReadChars(4));
            var size = reader.ReadInt32();
            if (size < 0 || stream.Position + size > stream.Length)
                throw new InvalidDataException($"'{name}' has a broken chunk.");
            if (id == "fmt ")
            {
                var format = reader.ReadInt16();
                channels = reader.ReadInt16();
                rate = reader.ReadInt32();
                reader.ReadInt32();
                reader.ReadInt16();
                bits = reader.ReadInt16();
                // The fields above take 16 bytes; a chunk of 18 skips 2 more.
                stream.Position += size - 16;
                if (format != 1 || bits != 16 || channels is < 1 or > 2 || rate <= 0)
                    throw new InvalidDataException($"'{name}' is not 16-bit PCM.");
            }
            else if (id == "data")
            {
                if (channels == 0)
                    throw new InvalidDataException($"'{name}' has data before its format.");
                // A sample is 2 bytes, so 10 bytes of stereo give 2 frames and the last 2 bytes
                // are ignored.
                var frames = size / (2 * channels);
                var samples = new short[frames];
                for (var i = 0; i < frames; i++)
                {
                    var sum = 0;
                    for (var c = 0; c < channels; c++)
                        sum += reader.ReadInt16();
                    // The mean always fits a short; division truncates toward zero, so 100 and -51
                    // give 24.
                    samples[i] = (short)(sum / channels);
                }
                return new AudioClip(name, samples, rate);
            }
            else
            {
                // RIFF pads odd-sized chunks to an even length, so size 5 skips 6.
                stream.Position += size + (size & 1);
            }
        }
        throw new InvalidDataException($"'{name}' has no sound data.");
    }
}
