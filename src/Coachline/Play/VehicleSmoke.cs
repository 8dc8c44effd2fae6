/*
 * Polls the vehicle controller in LateUpdate and either hands over to Smoke, which starts the
 * particle systems and sets their particle cap, or stops those still playing.
 */
using Coachline.Platform.Objects;
using Coachline.Platform.Rendering;
using Coachline.Platform.Vehicles;

namespace Coachline.Play;

/// <summary>Exhaust that runs with the engine and thickens under throttle.</summary>
public sealed class VehicleSmoke : Component
{
    public const float ThickThrottle = 0.35f;
    public ParticleSystem[] SmokeParticle = [];
    public VehicleController? carController;
    public int MinimumParticles;
    public int MaximumParticles;

    protected override void Awake() => carController = GetComponent<VehicleController>();

    protected override void LateUpdate()
    {
        // The pattern also fails on null, so a missing or destroyed controller ends the smoke just
        // as a stopped engine does.
        if (carController is { IsDestroyed: false, EngineRunning: true })
        {
            Smoke();
            return;
        }
        foreach (var smoke in SmokeParticle)
            if (smoke.IsPlaying)
                smoke.Stop();
    }

    public void Smoke()
    {
        foreach (var smoke in SmokeParticle)
            if (!smoke.IsPlaying)
                smoke.Play();
        // Relies on the caller having checked carController for null, as LateUpdate does; a
        // throttle of exactly 0.35 already takes MaximumParticles.
        var count = carController!.FuelInput >= ThickThrottle ? MaximumParticles : MinimumParticles;
        foreach (var smoke in SmokeParticle)
            smoke.MaxParticles = count;
    }
}
