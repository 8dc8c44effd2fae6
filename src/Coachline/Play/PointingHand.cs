using System.Numerics;
using Coachline.Platform.Objects;
using Coachline.Platform.UI;

namespace Coachline.Play;

/// <summary>A hint's hand that taps toward the button it points at, on real time.</summary>
public sealed class PointingHand : Component
{
    private RectTransform? rect;
    private Vector2 rest;
    private float clock;

    /// <summary>The way the hand taps, in layout units at the deepest point.</summary>
    public Vector2 Reach = new(0, -36);

    protected override void Awake()
    {
        rect = GetComponent<RectTransform>();
        rest = rect?.AnchoredPosition ?? Vector2.Zero;
    }

    protected override void OnEnable() => clock = 0;

    protected override void Update()
    {
        if (rect is null)
            return;
        clock += Engine.Time.UnscaledDeltaTime;
        // A quick push toward the button and a slower draw back, twice a second and a bit.
        var phase = clock * 2.2f % 1f;
        var push = phase < 0.35f ? MathF.Sin(phase / 0.35f * MathF.PI / 2) : MathF.Cos((phase - 0.35f) / 0.65f * MathF.PI / 2);
        rect.AnchoredPosition = rest + Reach * push;
    }
}
