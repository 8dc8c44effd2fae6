/*
 * Carries one coach's data in plain mutable fields, built by DataProvider and unlocked by
 * GameManager when its lock key reads 0.
 */
namespace Coachline.State;

/// <summary>One coach of the catalogue.</summary>
public sealed class VehicleItem
{
    public int Id;
    /// <summary>
    /// Also the start of the lock key: Bus2 is looked up as Bus2IsLocked.
    /// </summary>
    public string? Name;
    public bool IsLocked;
    public int Price;
    public float Power;
    public float Suspension;
    public float Torque;
    public float Brakes;

    public VehicleItem()
    {
    }

    public VehicleItem(int Id, string Name, bool IsLocked, int Price, float Power, float Suspension, float Torque, float Brakes)
    {
        this.Id = Id;
        this.Name = Name;
        this.IsLocked = IsLocked;
        this.Price = Price;
        this.Power = Power;
        this.Suspension = Suspension;
        this.Torque = Torque;
        this.Brakes = Brakes;
    }
}
