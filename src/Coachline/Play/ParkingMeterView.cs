using System.Globalization;
using Coachline.Platform.Objects;
using Coachline.Platform.UI;

namespace Coachline.Play;

/// <summary>Draws the parking meter's fill (kept on the meter's own image) on its bar and as a percentage.</summary>
public sealed class ParkingMeterView : Component
{
    private int shown = -1;

    public Image? Meter;
    public Image? Bar;
    public Text? Percent;

    protected override void LateUpdate()
    {
        if (Meter is null || Bar is null)
            return;
        Bar.FillAmount = Meter.FillAmount;
        var percent = (int)MathF.Floor(Meter.FillAmount * 100f + 1e-3f);
        if (percent == shown || Percent is null)
            return;
        shown = percent;
        Percent.Value = percent.ToString(CultureInfo.InvariantCulture) + "%";
    }
}
