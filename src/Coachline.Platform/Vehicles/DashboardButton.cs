using Coachline.Platform.Input;
using Coachline.Platform.Objects;
using Coachline.Platform.UI;

namespace Coachline.Platform.Vehicles;

/// <summary>
/// A dashboard control for the player's vehicle: the indicators, the hazard lights, the parking brake on a
/// <see cref="Button"/> of the same object, or the gear lever, a vertical <see cref="ScrollBar"/> among its
/// children (bottom drive, middle neutral, top reverse). Every press raises <see cref="Pressed"/> first; the
/// action runs only while a player vehicle exists. A shortcut key (and the gear actions' keys for the lever) does the same.
/// </summary>
public sealed class DashboardButton : Component
{
    public DashboardButtonType Type { get; set; }

    /// <summary>The gear lever; found among the children when the type is gear.</summary>
    public ScrollBar? GearLever { get; set; }

    /// <summary>The lever's last position: 0 drive, 1 neutral, 2 reverse.</summary>
    public int LastLeverPosition { get; set; }

    public Key Shortcut { get; set; }

    /// <summary>Raised at every press, before the action (the game's click sound goes here).</summary>
    public UiEvent Pressed { get; } = new();

    /// <summary>Raised after the action of a press, once the player vehicle has changed.</summary>
    public UiEvent Performed { get; } = new();

    /// <summary>Raised with the lever's new position after it selected drive, neutral or reverse.</summary>
    public UiEvent<int> LeverMoved { get; } = new();

    protected internal override void Awake()
    {
        if (Type == DashboardButtonType.Gear)
        {
            GearLever ??= GameObject.GetComponentsInChildren<ScrollBar>(includeInactive: true).FirstOrDefault();
            GearLever?.OnValueChanged.AddListener(OnLeverChanged);
            GearLever?.OnReleased.AddListener(_ => SnapLever());
        }
        else
        {
            GetComponent<Button>()?.OnClick.AddListener(Press);
        }
    }

    protected internal override void Update()
    {
        var input = Engine.Input;
        if (Type != DashboardButtonType.Gear)
        {
            if (Shortcut != Key.None && input.GetKeyDown(Shortcut))
                Press();
            return;
        }
        if (GearLever is not { IsActiveAndEnabled: true } lever)
            return;
        var bindings = DrivingControls.Of(Engine).Bindings;
        if (bindings.Find(DrivingActions.GearDrive)!.Pressed(input))
            lever.Value = 0f;
        else if (bindings.Find(DrivingActions.GearNeutral)!.Pressed(input))
            lever.Value = 0.5f;
        else if (bindings.Find(DrivingActions.GearReverse)!.Pressed(input))
            lever.Value = 1f;
    }

    /// <summary>One press: the game's first step, then the type's action on the player vehicle.</summary>
    public void Press()
    {
        Pressed.Invoke();
        if (DrivingControls.Of(Engine).PlayerVehicle is not { } vehicle)
            return;
        switch (Type)
        {
            case DashboardButtonType.LeftIndicator:
                vehicle.Indicators = vehicle.Indicators == IndicatorState.Left ? IndicatorState.Off : IndicatorState.Left;
                break;
            case DashboardButtonType.RightIndicator:
                vehicle.Indicators = vehicle.Indicators == IndicatorState.Right ? IndicatorState.Off : IndicatorState.Right;
                break;
            case DashboardButtonType.HazardLights:
                vehicle.Indicators = vehicle.Indicators == IndicatorState.All ? IndicatorState.Off : IndicatorState.All;
                break;
            case DashboardButtonType.ParkingBrake:
                vehicle.ParkingBrake = !vehicle.ParkingBrake;
                break;
            default:
                return;
        }
        Performed.Invoke();
    }

    private void OnLeverChanged(float value)
    {
        if (DrivingControls.Of(Engine).PlayerVehicle is not { } vehicle)
            return;
        var direction = (int)MathF.Ceiling(2f * value);
        if (direction == LastLeverPosition)
            return;
        LastLeverPosition = direction;
        vehicle.SemiAutomaticGear = true;
        switch (direction)
        {
            case 0:
                vehicle.ChangeGear(0);
                vehicle.NeutralGear = false;
                break;
            case 1:
                vehicle.NeutralGear = true;
                break;
            default:
                vehicle.ChangeGear(-1);
                vehicle.NeutralGear = false;
                break;
        }
        LeverMoved.Invoke(direction);
    }

    /// <summary>The handle rests in the notch of the position it selected.</summary>
    private void SnapLever() => GearLever?.SetValueWithoutNotify(LastLeverPosition * 0.5f);
}
