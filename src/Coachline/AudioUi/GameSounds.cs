using Coachline.Platform.Audio;
using Coachline.Platform.Content;
using Coachline.Platform.Diagnostics;

namespace Coachline.AudioUi;

/// <summary>The game's clips: synthesised ones made once per process, spoken prompts read from content/sounds.</summary>
public sealed class GameSounds
{
    /// <summary>A spoken prompt is a few seconds of sound: anything larger is not one of ours.</summary>
    private const long MaxVoiceBytes = 4 * 1024 * 1024;

    private static readonly Lazy<GameSounds> Synthesised = new(() => new GameSounds());
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, AudioClip> Voices = [];

    private GameSounds()
    {
        // Side by side: the first scene waits for them.
        (string Name, Func<float[]> Synth)[] clips =
        [
            ("ButtonClick", SoundSynth.ButtonClick), ("BusDoorOpen", SoundSynth.DoorOpen), ("Success", SoundSynth.Success),
            ("Failure", SoundSynth.Failure), ("ReverseBeep", SoundSynth.ReverseBeep), ("Rain", SoundSynth.Rain),
            ("Music", SoundSynth.Music), ("Horn", SoundSynth.Horn), ("Bell", SoundSynth.Bell),
        ];
        var made = new AudioClip[clips.Length];
        Parallel.For(0, clips.Length, i => made[i] = Make(clips[i].Name, clips[i].Synth()));
        (ButtonClick, DoorOpen, Success, Failure, ReverseBeep, Rain, Music, Horn, Bell) = (made[0], made[1], made[2], made[3], made[4], made[5], made[6], made[7], made[8]);
    }

    public AudioClip ButtonClick { get; }
    public AudioClip DoorOpen { get; }
    public AudioClip Success { get; }
    public AudioClip Failure { get; }
    public AudioClip ReverseBeep { get; }
    public AudioClip Rain { get; }
    public AudioClip Music { get; }
    public AudioClip Horn { get; }
    public AudioClip Bell { get; }

    public static GameSounds Shared => Synthesised.Value;

    /// <summary>Starts synthesising them on the thread pool; the first scene waits only for what is not made yet.</summary>
    public static void Prepare() => _ = Task.Run(() => Synthesised.Value);

    /// <summary>
    /// A spoken prompt from the content folder's sounds, or none (logged) when the file is missing or broken. A
    /// prompt read once is kept for the run: every load of a scene asks for the same four.
    /// </summary>
    public static AudioClip? Voice(string contentDir, string file, Log log)
    {
        var folder = Path.Combine(contentDir, "sounds");
        var path = Path.Combine(folder, file);
        var key = Path.GetFullPath(path);
        if (Voices.TryGetValue(key, out var known))
            return known;
        try
        {
            using var stream = new MemoryStream(ContentFile.ReadAllBytes(folder, file, MaxVoiceBytes));
            return Voices.GetOrAdd(key, WavReader.Read(Path.GetFileNameWithoutExtension(file), stream));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log.Warning($"Sound '{path}' could not be loaded: {e.Message}");
            return null;
        }
    }

    private static AudioClip Make(string name, float[] samples) => AudioClip.FromFloats(name, samples, SoundSynth.SampleRate);
}
