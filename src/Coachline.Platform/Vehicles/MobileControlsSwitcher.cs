/*
 * Keeps the two on-screen groups in step with the mode in DrivingControls by listening to
 * ModeChanged between OnEnable and OnDisable.
 */
using Coachline.Platform.Objects;

namespace Coachline.Platform.Vehicles;

/// <summary>Shows the on-screen group of the global control style: the steer buttons or the steering wheel.</summary>
public sealed class MobileControlsSwitcher : Component
{
    /// <summary>
    /// Set in Awake so that OnEnable and OnDisable add and remove the same delegate.
    /// </summary>
    private Action<MobileControlMode> apply = null!;

    public GameObject? TouchButtons { get; set; }
    public GameObject? SteeringWheel { get; set; }

    protected internal override void Awake() => apply = Apply;

    protected internal override void OnEnable()
    {
        var controls = DrivingControls.Of(Engine);
        controls.ModeChanged += apply;
        // ModeChanged is raised only on a change, so a mode set earlier must be picked up here.
        Apply(controls.MobileControlMode);
    }

    protected internal override void OnDisable() => DrivingControls.Of(Engine).ModeChanged -= apply;

    private void Apply(MobileControlMode mode)
    {
        TouchButtons?.SetActive(mode == MobileControlMode.TouchButtons);
        SteeringWheel?.SetActive(mode == MobileControlMode.SteeringWheel);
    }
}
