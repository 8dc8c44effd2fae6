using System.Numerics;
using Coachline.Platform.Objects;

namespace Coachline.Platform.Rendering;

public enum ParticleShape
{
    /// <summary>From the object's position, in a cone around its forward.</summary>
    Cone,
    /// <summary>Anywhere in a box of <see cref="ParticleSystem.BoxSize"/> centred on the object (rain, snow).</summary>
    Box,
}

/// <summary>
/// Particles simulated in world space on game time: emitted at a rate while playing, moving with a start velocity
/// and gravity, fading out over their lifetime. The renderer draws <see cref="Particles"/> as camera-facing quads
/// or, when <see cref="Streak"/> is set, as streaks along their velocity.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Particle[] particles = new Particle[256];
    private float emitDebt;

    public int MaxParticles { get; set; } = 256;
    public float EmissionRate { get; set; } = 20f;
    public float Lifetime { get; set; } = 2f;
    public float StartSpeed { get; set; } = 1f;
    public float ConeAngle { get; set; } = 15f;
    public Vector3 Gravity { get; set; }
    public float StartSize { get; set; } = 0.3f;
    public float EndSize { get; set; } = 0.6f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    public Vector3 BoxSize { get; set; } = new(40, 20, 40);
    public bool Streak { get; set; }
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Emission multiplier 0..1 the game sets each frame (exhaust follows the throttle).</summary>
    public float Intensity { get; set; } = 1f;

    public bool IsPlaying { get; private set; }
    public int ParticleCount { get; private set; }
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, ParticleCount);

    public void Play() => IsPlaying = true;

    /// <summary>Stops emitting; particles already out live their lifetime.</summary>
    public void Stop() => IsPlaying = false;

    public void Clear() => ParticleCount = 0;

    protected internal override void OnEnable()
    {
        Engine.Registry<ParticleSystem>().Add(this);
        if (PlayOnAwake)
            Play();
    }

    protected internal override void OnDisable()
    {
        Engine.Registry<ParticleSystem>().Remove(this);
        IsPlaying = false;
        Clear();
    }

    protected internal override void Update()
    {
        var dt = Engine.Time.DeltaTime;
        if (dt <= 0)
            return;
        if (particles.Length < MaxParticles)
            Array.Resize(ref particles, MaxParticles);
        Age(dt);
        if (IsPlaying)
            Emit(dt);
    }

    private void Age(float dt)
    {
        var live = 0;
        for (var i = 0; i < ParticleCount; i++)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
                continue;
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            var t = p.Age / p.Lifetime;
            p.Size = StartSize + (EndSize - StartSize) * t;
            p.Color = Color.Lerp(StartColor, EndColor, t);
            particles[live++] = p;
        }
        ParticleCount = live;
    }

    private void Emit(float dt)
    {
        // The quality's share thins the flow as well as the cap, so a thinned system does not emit in bursts.
        var quality = GraphicsQuality.Of(Engine);
        var cap = quality.ParticleCap(MaxParticles);
        emitDebt += EmissionRate * Math.Clamp(Intensity, 0f, 1f) * Math.Clamp(quality.ParticleShare, 0f, 1f) * dt;
        var random = Engine.Random;
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        while (emitDebt >= 1f)
        {
            emitDebt -= 1f;
            if (ParticleCount >= Math.Min(cap, particles.Length))
                continue;
            Vector3 position, velocity;
            if (Shape == ParticleShape.Box)
            {
                position = origin + new Vector3(
                    random.Range(-0.5f, 0.5f) * BoxSize.X,
                    random.Range(-0.5f, 0.5f) * BoxSize.Y,
                    random.Range(-0.5f, 0.5f) * BoxSize.Z);
                velocity = Vector3.Transform(-Vector3.UnitY, rotation) * StartSpeed;
            }
            else
            {
                var spread = MathF.Tan(ConeAngle * MathUtil.Deg2Rad);
                var local = Vector3.Normalize(new Vector3(random.Range(-spread, spread), random.Range(-spread, spread), -1f));
                position = origin;
                velocity = Vector3.Transform(local, rotation) * StartSpeed;
            }
            particles[ParticleCount++] = new Particle
            {
                Position = position,
                Velocity = velocity,
                Lifetime = Lifetime * random.Range(0.8f, 1.2f),
                Size = StartSize,
                Color = StartColor,
            };
        }
    }
}

/// <summary>One particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color Color;
}
