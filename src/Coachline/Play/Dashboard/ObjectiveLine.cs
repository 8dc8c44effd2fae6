using System.Globalization;
using Coachline.Platform.Objects;
using Coachline.Platform.UI;
using Coachline.Settings;

namespace Coachline.Play.Dashboard;

/// <summary>
/// The line at the top of the driving screen that always says what to do next: drive to the stop (with the way
/// left along the route), open the door, wait while they board, drive to the drop-off. The text changes only when
/// what it says does, so it makes no garbage while the figure stands.
/// </summary>
public sealed class ObjectiveLine : Component
{
    private const float MetresPerMile = 1609.344f;
    private const float MetresPerYard = 0.9144f;

    public Text? Label;
    public Objective? Objective;

    private DesktopSettings settings = null!;
    private string? shown;
    private (ObjectiveStep Step, Reading Left) shownStep;

    protected override void Awake() => settings = DesktopSettings.Of(Engine);

    protected override void LateUpdate()
    {
        if (Objective is null || Label is null || LevelData.Instance is null)
            return;
        var step = Objective.Step;
        var now = (step, Objective.IsDrive ? Read(Objective.Remaining, settings.Units.Value) : default);
        if (shown is not null && now == shownStep)
            return;
        shownStep = now;
        shown = step switch
        {
            ObjectiveStep.ToStop => "Drive to the stop: " + now.Item2,
            ObjectiveStep.OpenDoor => "Open the door for the passengers",
            ObjectiveStep.Boarding => "The passengers are getting on",
            _ => "Drive to the drop-off: " + now.Item2,
        };
        Label.Value = shown;
    }

    /// <summary>What the line says now.</summary>
    public string Shown => shown ?? "";

    /// <summary>
    /// The distance as the line shows it: fives of metres under 100, tens under a kilometre, then tenths of a
    /// kilometre; with miles chosen, yards the same way and tenths of a mile from a tenth of a mile.
    /// </summary>
    public static Reading Read(float metres, SpeedUnits units)
    {
        if (units == SpeedUnits.Mph)
        {
            var miles = metres / MetresPerMile;
            return miles >= 0.095f ? new((int)MathF.Round(miles * 10f), true, units) : new(Round(metres / MetresPerYard), false, units);
        }
        return metres >= 995f ? new((int)MathF.Round(metres / 100f), true, units) : new(Round(metres), false, units);
    }

    private static int Round(float units) => units < 100f ? (int)(MathF.Round(units / 5f) * 5f) : (int)(MathF.Round(units / 10f) * 10f);

    /// <summary>A distance as shown: <see cref="Value"/> in tenths when <see cref="Long"/> (km or mi), else whole m or yd.</summary>
    public readonly record struct Reading(int Value, bool Long, SpeedUnits Units)
    {
        public override string ToString()
        {
            var inv = CultureInfo.InvariantCulture;
            var mph = Units == SpeedUnits.Mph;
            return Long
                ? (Value / 10f).ToString("0.0", inv) + (mph ? " mi" : " km")
                : Value.ToString(inv) + (mph ? " yd" : " m");
        }
    }
}
