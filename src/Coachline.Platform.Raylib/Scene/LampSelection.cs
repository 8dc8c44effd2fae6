using System.Numerics;
using Coachline.Platform.Objects;
using Coachline.Platform.Rendering;

namespace Coachline.Platform.Raylib.Scene;

/// <summary>Picks the lamps the shaders light with this frame: the nearest whose light reaches into the view, spot lamps first.</summary>
internal sealed class LampSelection
{
    /// <summary>Headlights are what the driver needs most: they win over a street lamp this many metres nearer.</summary>
    private const float SpotPreference = 60f;
    private readonly List<(float Score, Light Light)> candidates = [];

    public void Fill(IReadOnlyList<Light> lights, Vector3 eye, float viewDistance, Frustum frustum, List<LampUniform> into)
    {
        candidates.Clear();
        for (var n = 0; n < lights.Count; n++)
        {
            var light = lights[n];
            if (light.Type == LightType.Directional || light.Intensity <= 0f)
                continue;
            var position = light.Transform.Position;
            var score = Vector3.Distance(position, eye) - light.Range;
            var reach = new Vector3(light.Range);
            if (score > viewDistance || !frustum.Intersects(position - reach, position + reach))
                continue;
            candidates.Add((light.Type == LightType.Spot ? score - SpotPreference : score, light));
        }
        candidates.Sort((a, b) => a.Score.CompareTo(b.Score));
        into.Clear();
        for (var i = 0; i < candidates.Count && into.Count < SceneShaders.MaxLamps; i++)
        {
            var light = candidates[i].Light;
            var color = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
            var half = light.SpotAngle * 0.5f * MathUtil.Deg2Rad;
            into.Add(light.Type == LightType.Spot
                ? new LampUniform(light.Transform.Position, light.Transform.Forward, color, light.Range, MathF.Cos(half), MathF.Cos(half * 0.7f))
                : new LampUniform(light.Transform.Position, Vector3.UnitY, color, light.Range, -2f, -2f));
        }
    }
}
