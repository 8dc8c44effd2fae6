using Coachline.Platform.Rendering;
using Coachline.Platform.Vehicles;

namespace Coachline.Scenes.Coaches;

/// <summary>The shape, livery and driving tune of one coach model. Lengths in metres, mass in kilograms.</summary>
public sealed class CoachDesign
{
    public required string Name { get; init; }
    public float Length { get; init; } = 11f;
    public float Width { get; init; } = 2.5f;
    public float Height { get; init; } = 3.3f;

    /// <summary>Height of the passenger floor above the road.</summary>
    public float FloorHeight { get; init; } = 1.0f;

    /// <summary>Height of the lower edge of the side windows.</summary>
    public float WindowBottom { get; init; } = 1.5f;

    /// <summary>How far back the windscreen leans at the top.</summary>
    public float WindscreenRake { get; init; } = 0.4f;

    /// <summary>How far the roof's rear edge is rounded off.</summary>
    public float RearRake { get; init; } = 0.2f;

    /// <summary>How much lower the roof is at the front than at the back (a rising, stepped-up roofline).</summary>
    public float RoofRise { get; init; }

    /// <summary>Length of one side window pane; long panes read as frameless glazing.</summary>
    public float PaneLength { get; init; } = 1.55f;

    /// <summary>Two rows of windows and a second windscreen.</summary>
    public bool DoubleDeck { get; init; }

    public float WheelRadius { get; init; } = 0.5f;
    public float FrontAxle { get; init; } = -3.0f;
    public float RearAxle { get; init; } = 2.6f;

    /// <summary>A second rear axle this far behind the driven one, or 0 for none.</summary>
    public float TagAxleGap { get; init; }

    /// <summary>
    /// How far the root's origin sits above the road when the coach stands on its wheels. The fourth coach's
    /// origin is 0.2 m up, which is why a stop sets it 0.2 m above the stop's marker.
    /// </summary>
    public float PivotHeight { get; init; }

    public float Mass { get; init; } = 12000f;
    public required Color Body { get; init; }
    public required Color Stripe { get; init; }
    public required Color Skirt { get; init; }

    /// <summary>A second, thinner stripe colour.</summary>
    public required Color Accent { get; init; }
    public required VehicleSettings Settings { get; init; }
}
