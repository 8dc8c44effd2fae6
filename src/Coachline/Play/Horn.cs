using Coachline.Controls;
using Coachline.Platform.Audio;
using Coachline.Platform.Input;
using Coachline.Platform.Objects;
using Coachline.Platform.UI;

namespace Coachline.Play;

/// <summary>
/// The horn button: sounds from the start of its clip while held, by pointer or by the horn's keys and gamepad
/// button, and stops on release. No click sound.
/// </summary>
public sealed class Horn : Component, IPointerDownHandler, IPointerUpHandler
{
    private AudioSource? source;
    private ActionBinding binding = null!;
    private bool heldByPointer;
    private bool heldByDevice;

    protected override void Awake()
    {
        source = GetComponent<AudioSource>();
        binding = PlayActions.Binding(Engine, PlayActions.Horn);
    }

    public void OnPointerDown(PointerEventData e)
    {
        heldByPointer = true;
        Sound();
    }

    public void OnPointerUp(PointerEventData e)
    {
        heldByPointer = false;
        Silence();
    }

    protected override void Update()
    {
        var input = Engine.Input;
        var held = binding.Held(input);
        if (binding.Pressed(input))
            Sound();
        else if (heldByDevice && !held && !heldByPointer)
            Silence();
        heldByDevice = held;
    }

    protected override void OnDisable()
    {
        heldByPointer = heldByDevice = false;
        Silence();
    }

    public bool IsSounding => source?.IsPlaying ?? false;

    private void Sound()
    {
        if (source is null)
            return;
        source.Stop();
        source.Play();
    }

    private void Silence() => source?.Stop();
}
