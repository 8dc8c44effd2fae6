using Coachline.Platform.Audio;

namespace Coachline.Platform.Vehicles;

/// <summary>The synthesised vehicle clips, made once per engine (a clip keeps its backend's loaded copy).</summary>
internal sealed class EngineSoundClips
{
    private EngineSoundClips()
    {
        Idle = EngineSoundSynth.Idle();
        Load = EngineSoundSynth.Load();
        Crank = EngineSoundSynth.Crank();
        Tick = EngineSoundSynth.Tick();
    }

    public AudioClip Idle { get; }
    public AudioClip Load { get; }
    public AudioClip Crank { get; }
    public AudioClip Tick { get; }

    public static EngineSoundClips Of(Engine engine) => engine.Service(_ => new EngineSoundClips());
}
