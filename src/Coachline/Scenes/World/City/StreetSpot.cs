using System.Numerics;

namespace Coachline.Scenes.World.City;

/// <summary>
/// Where a lamp post or an avenue tree stands, from the city's centre at kerb height; <see cref="Towards"/> is the
/// road it leans over (lamps only), <see cref="Index"/> and <see cref="Street"/> vary the trees.
/// </summary>
public readonly record struct StreetSpot(Vector3 Local, Vector3 Towards, int Index, int Street);
