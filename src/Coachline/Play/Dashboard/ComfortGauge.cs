using Coachline.Platform.Objects;
using Coachline.Platform.UI;
using Coachline.Play.Stars;

namespace Coachline.Play.Dashboard;

/// <summary>How the passengers feel the ride: a bar that fills green, amber then red toward a breach of comfort,
/// and the breaches so far against those the third star forgives.</summary>
public sealed class ComfortGauge : Component
{
    public Image? Bar;
    public Text? Count;

    private int shownBreaches = -1;

    protected override void Update()
    {
        if (Bar is null || Player.Instance?.GetComponent<RideWatch>() is not { } watch)
            return;
        var strain = Math.Clamp(watch.Comfort.Strain, 0f, 1f);
        // The bar eases toward the strain so a single bump does not flicker it.
        Bar.FillAmount += (strain - Bar.FillAmount) * Math.Clamp(Engine.Time.UnscaledDeltaTime * 6f, 0f, 1f);
        Bar.Color = Bar.FillAmount < 0.6f ? Palette.Leaf : Bar.FillAmount < 0.9f ? Palette.Amber : Palette.Red;
        if (Count is not null && watch.Comfort.Breaches != shownBreaches)
        {
            shownBreaches = watch.Comfort.Breaches;
            Count.Value = $"Comfort  {shownBreaches}/{StarResult.BreachesAllowed}";
            Count.Color = shownBreaches > StarResult.BreachesAllowed ? Palette.Red : Platform.Rendering.Color.White;
        }
    }
}
