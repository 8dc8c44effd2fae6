/*
 * Holds the catalogue of coach models as fixed data, one shared CoachDesign instance per model,
 * built when the class is initialised. All lists those same instances in catalogue order, and
 * Number turns a 1-based number into an index of that list. Numbers outside the range are clamped
 * rather than rejected, so 0 gives the first coach and 9 the fourth. Properties that an entry
 * leaves out keep the defaults declared in CoachDesign.
 */
using Coachline.Platform.Rendering;
using Coachline.Platform.Vehicles;

namespace Coachline.Scenes.Coaches;

/// <summary>
/// The four coaches, from the modest first to the grand fourth: each longer, heavier, quicker and grippier
/// than the one before, each in its own shape and livery.
/// </summary>
public static class CoachDesigns
{
    /// <summary>
    /// Width, PaneLength and RoofRise stay at their defaults, so this roof is level and its windows
    /// run from z = -4.6 to 4.8.
    /// </summary>
    public static readonly CoachDesign Coach1 = new()
    {
        Name = "Bus1",
        Length = 10.8f,
        Height = 3.2f,
        FloorHeight = 0.95f,
        WindowBottom = 1.45f,
        WindscreenRake = 0.25f,
        RearRake = 0.15f,
        WheelRadius = 0.48f,
        FrontAxle = -2.85f,
        RearAxle = 2.75f,
        Mass = 12000f,
        Body = Color.Hex("#f4f6f8"),
        Stripe = Color.Hex("#1f5fbf"),
        Skirt = Color.Hex("#17458f"),
        Accent = Color.Hex("#3fb6ff"),
        Settings = new VehicleSettings
        {
            PeakTorque = 1150f,
            MaxSpeed = 90f,
            Grip = 0.9f,
            MaxSteerAngle = 31f,
        },
    };

    /// <summary>
    /// The height has to fit two window rows: 1.25 to 2.10 m below and 2.80 to 3.72 m above, with
    /// the stripe between the decks at 2.20 to 2.70 m.
    /// </summary>
    public static readonly CoachDesign Coach2 = new()
    {
        Name = "Bus2",
        Length = 11.8f,
        Height = 4.0f,
        FloorHeight = 0.8f,
        WindowBottom = 1.25f,
        WindscreenRake = 0.15f,
        RearRake = 0.3f,
        DoubleDeck = true,
        WheelRadius = 0.5f,
        FrontAxle = -3.3f,
        RearAxle = 2.9f,
        Mass = 13500f,
        Body = Color.Hex("#c8262e"),
        Stripe = Color.Hex("#fbfbf5"),
        Skirt = Color.Hex("#7c151b"),
        Accent = Color.Hex("#ffd23f"),
        Settings = new VehicleSettings
        {
            PeakTorque = 1450f,
            MaxSpeed = 95f,
            Grip = 0.95f,
            MaxSteerAngle = 32f,
        },
    };

    public static readonly CoachDesign Coach3 = new()
    {
        Name = "Bus3",
        Length = 12.9f,
        Height = 3.7f,
        FloorHeight = 1.35f,
        WindowBottom = 1.75f,
        WindscreenRake = 0.9f,
        RearRake = 0.35f,
        WheelRadius = 0.52f,
        FrontAxle = -3.6f,
        RearAxle = 3.0f,
        Mass = 15000f,
        Body = Color.Hex("#2f9e5b"),
        Stripe = Color.Hex("#ffcf33"),
        Skirt = Color.Hex("#1c5e37"),
        Accent = Color.Hex("#ffffff"),
        Settings = new VehicleSettings
        {
            PeakTorque = 1900f,
            MaxSpeed = 100f,
            Grip = 1.0f,
            MaxSteerAngle = 33f,
        },
    };

    /// <summary>
    /// The tag axle lands at 2.9 + 1.45 = 4.35. The gap must exceed 2 * WheelRadius + 0.24 = 1.36,
    /// or the dark arch panels of the two rear axles would overlap.
    /// </summary>
    public static readonly CoachDesign Coach4 = new()
    {
        Name = "Bus4",
        Length = 13.8f,
        Height = 3.85f,
        FloorHeight = 1.45f,
        WindowBottom = 1.8f,
        WindscreenRake = 1.4f,
        RearRake = 0.6f,
        WheelRadius = 0.56f,
        FrontAxle = -3.9f,
        RearAxle = 2.9f,
        TagAxleGap = 1.45f,
        RoofRise = 0.4f,
        PaneLength = 3.0f,
        PivotHeight = 0.2f,
        Mass = 16500f,
        Body = Color.Hex("#2d4f86"),
        Stripe = Color.Hex("#d4a73a"),
        Skirt = Color.Hex("#17284a"),
        Accent = Color.Hex("#9fb6d8"),
        Settings = new VehicleSettings
        {
            PeakTorque = 2450f,
            MaxSpeed = 105f,
            Grip = 1.08f,
            MaxSteerAngle = 34f,
        },
    };

    /// <summary>
    /// Static initialisers run in textual order, so this must stay below the four fields; above
    /// them it would capture nulls. The order of the list also sets the numbers that Number
    /// accepts.
    /// </summary>
    public static IReadOnlyList<CoachDesign> All { get; } = [Coach1, Coach2, Coach3, Coach4];

    /// <summary>The coach with catalogue number <paramref name="number"/> (1 to 4).</summary>
    public static CoachDesign Number(int number) => All[Math.Clamp(number, 1, All.Count) - 1];
}
