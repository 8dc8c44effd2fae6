namespace Coachline.Scenes.World.City;

/// <summary>What a city block holds inside its pavement.</summary>
public enum CityBlockKind
{
    Buildings,
    Park,
    CarPark,
}
