using Coachline.Platform.Objects;

namespace Coachline.Platform.Vehicles;

/// <summary>The indicator, brake and reversing lamps: lamp objects switched on and off, the indicators in a blink.</summary>
internal sealed class VehicleLamps
{
    private const float BlinkPeriod = 0.7f;
    private float blinkClock;

    public IReadOnlyList<GameObject> Left { get; set; } = [];
    public IReadOnlyList<GameObject> Right { get; set; } = [];
    public IReadOnlyList<GameObject> Brake { get; set; } = [];
    public IReadOnlyList<GameObject> Reverse { get; set; } = [];

    /// <summary>The blink phase: true while the active indicator lamps are lit.</summary>
    public bool Lit { get; private set; }

    /// <summary>Advances the blink and sets every lamp; true when the indicator relay clicked.</summary>
    public bool Update(float dt, IndicatorState indicators, bool braking, bool reversing)
    {
        var was = Lit;
        if (indicators == IndicatorState.Off)
        {
            blinkClock = 0f;
            Lit = false;
        }
        else
        {
            blinkClock = (blinkClock + dt) % BlinkPeriod;
            Lit = blinkClock < BlinkPeriod * 0.55f;
        }
        SetAll(Left, Lit && indicators is IndicatorState.Left or IndicatorState.All);
        SetAll(Right, Lit && indicators is IndicatorState.Right or IndicatorState.All);
        SetAll(Brake, braking);
        SetAll(Reverse, reversing);
        return Lit != was;
    }

    private static void SetAll(IReadOnlyList<GameObject> lamps, bool on)
    {
        for (var i = 0; i < lamps.Count; i++)
            lamps[i].SetActive(on);
    }
}
