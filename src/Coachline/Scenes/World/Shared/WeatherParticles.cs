/*
 * Builds the rain and snow emitters: an object with a FollowCamera, which is given a height, and a
 * ParticleSystem that emits from a wide, shallow box. Both come back inactive, so the caller must
 * activate the one it wants.
 */
using System.Numerics;
using Coachline.Platform;
using Coachline.Platform.Objects;
using Coachline.Platform.Rendering;
using Coachline.Play;

namespace Coachline.Scenes.World.Shared;

/// <summary>Rain and snow that fall in a box around the camera wherever it goes.</summary>
public static class WeatherParticles
{
    public static GameObject Rain(Engine engine, Transform? parent)
    {
        var obj = engine.CreateObject("RainParticles", parent);
        obj.AddComponent<FollowCamera>().Height = 10f;
        var p = obj.AddComponent<ParticleSystem>();
        p.Shape = ParticleShape.Box;
        p.BoxSize = new Vector3(30, 4, 30);
        // The cap must stay above rate times lifetime: 1150 × 1.25 is about 1438 live drops, under
        // 1500. Change the three together.
        p.MaxParticles = 1500;
        p.EmissionRate = 1150f;
        p.Lifetime = 1.25f;
        p.StartSpeed = 16f;
        p.Gravity = new Vector3(0.6f, -4f, 0.3f);
        p.StartSize = 0.035f;
        p.EndSize = 0.035f;
        p.StartColor = new Color(0.78f, 0.82f, 0.9f, 0.55f);
        p.EndColor = new Color(0.78f, 0.82f, 0.9f, 0.4f);
        p.Streak = true;
        obj.SetActive(false);
        return obj;
    }

    public static GameObject Snow(Engine engine, Transform? parent)
    {
        var obj = engine.CreateObject("SnowParticles", parent);
        obj.AddComponent<FollowCamera>().Height = 9f;
        var p = obj.AddComponent<ParticleSystem>();
        p.Shape = ParticleShape.Box;
        p.BoxSize = new Vector3(36, 6, 36);
        // The same balance as for rain, with fewer but longer-lived flakes: 180 × 7.5 = 1350, just
        // under the cap.
        p.MaxParticles = 1400;
        p.EmissionRate = 180f;
        p.Lifetime = 7.5f;
        p.StartSpeed = 1.6f;
        p.Gravity = new Vector3(0.25f, -0.05f, 0.1f);
        p.StartSize = 0.12f;
        p.EndSize = 0.1f;
        p.StartColor = new Color(1f, 1f, 1f, 0.95f);
        p.EndColor = new Color(1f, 1f, 1f, 0.6f);
        obj.SetActive(false);
        return obj;
    }
}
