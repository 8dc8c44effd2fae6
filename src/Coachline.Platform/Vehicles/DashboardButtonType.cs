namespace Coachline.Platform.Vehicles;

/// <summary>What a dashboard button does to the player's vehicle.</summary>
public enum DashboardButtonType { LeftIndicator, RightIndicator, HazardLights, Gear, ParkingBrake }
