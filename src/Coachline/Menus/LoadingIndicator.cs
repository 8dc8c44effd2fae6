using System.Numerics;
using Coachline.Platform.Objects;
using Coachline.Platform.UI;

namespace Coachline.Menus;

/// <summary>The loading panel's own motion: a little coach rolling along a road, and dots that count up.</summary>
public sealed class LoadingIndicator : Component
{
    public RectTransform? Coach;
    public RectTransform[] Wheels = [];
    public Text? Caption;
    public float RoadWidth = 900f;
    public float LapSeconds = 2.4f;

    private float elapsed;

    protected override void Update()
    {
        // Real time: the panel keeps moving even if something stops the game.
        elapsed += Engine.Time.UnscaledDeltaTime;
        if (Coach is not null)
        {
            var lap = elapsed % LapSeconds / LapSeconds;
            var bounce = MathF.Abs(MathF.Sin(elapsed * 9f)) * 4f;
            Coach.AnchoredPosition = new Vector2((lap - 0.5f) * RoadWidth, bounce);
        }
        foreach (var wheel in Wheels)
            wheel.Transform.LocalEulerAngles = new Vector3(0, 0, -elapsed * 540f);
        if (Caption is not null)
            Caption.Value = "Loading" + new string('.', (int)(elapsed * 3f) % 4);
    }
}
