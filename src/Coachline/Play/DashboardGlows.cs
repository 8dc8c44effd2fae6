using Coachline.AudioUi;
using Coachline.Platform.Objects;
using Coachline.Platform.Vehicles;

namespace Coachline.Play;

/// <summary>
/// The game's part of the dashboard buttons: a click on every press, the indicator and hazard glows after the
/// vehicle changed its lamps, and the gear lever's D, N, R marks and the reverse beep.
/// </summary>
public sealed class DashboardGlows : Component
{
    public DashboardButton[] Buttons = [];
    public DashboardButton? GearLever;

    protected override void Awake()
    {
        foreach (var button in Buttons)
        {
            button.Pressed.AddListener(() => SoundManager.Instance?.PlayButtonClickSound());
            button.Performed.AddListener(ShowIndicators);
        }
        GearLever?.LeverMoved.AddListener(ShowGear);
    }

    private void ShowIndicators()
    {
        if (PlaySceneUI.Instance is not { } ui || DrivingControls.Of(Engine).PlayerVehicle is not { } vehicle)
            return;
        var state = vehicle.Indicators;
        ui.RightSignalGlow?.SetActive(state == IndicatorState.Right);
        ui.LeftSignalGlow?.SetActive(state == IndicatorState.Left);
        ui.HazardLightGlow?.SetActive(state == IndicatorState.All);
    }

    private void ShowGear(int direction)
    {
        if (PlaySceneUI.Instance is not { } ui)
            return;
        ui.DGlow?.SetActive(direction == 0);
        ui.NGlow?.SetActive(direction == 1);
        ui.RGlow?.SetActive(direction == 2);
        if (direction == 2)
            SoundManager.Instance?.PlayReverseBeep();
        else
            SoundManager.Instance?.StopReverseBeep();
    }
}
