using System.Globalization;
using System.Numerics;
using System.Text;
using Coachline.Platform.Physics;
using Coachline.Play.Levels;
using Coachline.Scenes.World;
using Coachline.Scenes.World.City;
using Coachline.Scenes.World.Hills;
using Coachline.Scenes.World.Shared;

namespace LevelMaker;

/// <summary>Lays out one level on the world's roads and writes it as a level file.</summary>
internal sealed class Maker(WorldScenery world, PhysicsWorld physics)
{
    /// <summary>Where the shelter and the waiting figures stand, seen from the stop: metres right, metres ahead.</summary>
    private const float ShelterRight = 6.6f, ShelterAhead = -0.5f, WaitRight = 4.9f;
    private const float CityShelterRight = 5.4f, CityWaitRight = 4.6f;
    private static readonly Vector3 StopSize = new(3.6f, 3.5f, 8f);
    private static readonly Vector3 DropSize = new(4f, 4f, 12f);
    /// <summary>A gate's volume reaches only 4 m before its arm, which rises as the coach's front enters it: the
    /// coach must creep up to it.</summary>
    private static readonly Vector3 GateSize = new(5f, 4f, 8f);
    private readonly RoadIndex terrainIndex = new(world.Terrain.Roads);

    /// <summary>Lays out level <paramref name="level"/> of <paramref name="mode"/> along <paramref name="lane"/>, or
    /// null where the lane has no room for a stop or a drop-off; nothing is kept until <see cref="Keep"/>.</summary>
    public MadeLevel? Make(LevelMode mode, int level, Lane lane, float from)
    {
        var city = mode == LevelMode.City;
        var legs = lane.LegLengths.Count;
        if (from > lane.LegLengths[0] - 120f || FindStart(lane, city, from, Starts(mode)) is not { } startAt)
            return null;
        var stopLeg = legs >= 4 ? 1 : 0;
        var stopAt = Enumerable.Range(0, legs).Prepend(stopLeg).Select(leg => FindStop(lane, leg, city, startAt, 0.55f)).FirstOrDefault(s => s is not null);
        if (stopAt is not { } at)
            return null;
        var time = (mode switch { LevelMode.Green => Plan.GreenTime, LevelMode.Snow => Plan.SnowTime, _ => Plan.CityTime })[level - 1];
        // City clocks are short: the drive must leave a quarter of the time spare for the slowest coach.
        if (FindDrop(lane, city, at, city ? startAt + time * 6.8f : float.MaxValue) is not { } dropAt)
            return null;
        return Lay(mode, level, lane, startAt, at, dropAt, time);
    }

    /// <summary>Keeps what <paramref name="made"/> takes up, so later levels start and stop elsewhere.</summary>
    public void Keep(MadeLevel made)
    {
        Starts(made.Mode).Add((made.Start, made.Heading));
        stops.Add(made.Stop);
    }

    /// <summary>Gives back what <see cref="Keep"/> took for <paramref name="made"/>, when its mode is laid out again.</summary>
    public void Forget(MadeLevel made)
    {
        Starts(made.Mode).Remove((made.Start, made.Heading));
        stops.Remove(made.Stop);
    }

    private MadeLevel Lay(LevelMode mode, int level, Lane lane, float startAt, float stopAt, float dropAt, int time)
    {
        var city = mode == LevelMode.City;
        var gates = new List<LevelVolume>();
        if (Plan.HasGate(level) && FindGate(lane, city, startAt, stopAt, dropAt) is { } gateAt)
            gates.Add(Volume(lane, gateAt, GateSize));
        var water = city ? CityWater(lane, startAt, dropAt) : TerrainWater(lane, startAt, dropAt);
        if (!city && Plan.WaterBeside(level))
            water.AddRange(WaterBeside(lane, startAt, dropAt));

        var weather = (mode switch
        {
            LevelMode.Green => "IsGreen" + Plan.GreenWeather[level - 1],
            LevelMode.Snow => "IsSnow" + Plan.SnowWeather[level - 1],
            _ => "IsCity" + Plan.CityWeather[level - 1],
        });

        var count = Plan.Passengers[level - 1];
        // Each mode its own people: who waits first turns with the mode as well as the level.
        var names = Enumerable.Range(0, count).Select(k => Plan.Names[(k + level + 2 * (int)mode) % Plan.Names.Length]).ToList();
        var (stop, shelter, passengers) = StopAt(lane, stopAt, city, names, level);
        var start = lane.At(startAt);
        var file = new StringBuilder();
        file.Append("{\n");
        file.Append($"  \"mode\": \"{mode.ToString().ToLowerInvariant()}\",\n");
        file.Append($"  \"level\": {level},\n");
        file.Append($"  \"start\": {{\n    \"position\": {V(start + new Vector3(0, 0.3f, 0))},\n    \"yaw\": {F(lane.Yaw(startAt))}\n  }},\n");
        file.Append($"  \"stop\": {VolumeJson(stop, "  ")},\n");
        file.Append($"  \"shelter\": {{\n    \"position\": {V(shelter.Position)},\n    \"yaw\": {F(shelter.Yaw)}\n  }},\n");
        file.Append("  \"passengers\": [\n");
        file.Append(string.Join(",\n", passengers.Select(p =>
            $"    {{\n      \"name\": \"{p.Name}\",\n      \"position\": {V(p.Position)},\n      \"yaw\": {F(p.Yaw)}\n    }}")));
        file.Append("\n  ],\n");
        file.Append($"  \"drop\": {VolumeJson(Volume(lane, dropAt, DropSize), "  ")},\n");
        file.Append($"  \"gates\": {VolumeList(gates)},\n");
        file.Append($"  \"water\": {VolumeList(water)},\n");
        file.Append($"  \"weather\": [\n    \"{weather}\"\n  ],\n");
        file.Append($"  \"levelTime\": {time},\n");
        file.Append($"  \"levelReward\": {Plan.Reward(mode, level)},\n");
        file.Append($"  \"starTimeShare\": {F(Plan.StarTimeShare(level))},\n");
        file.Append("  \"route\": [\n");
        file.Append(string.Join(",\n", lane.Slice(startAt, dropAt).Select(p => "    " + V(p))));
        file.Append("\n  ]\n}\n");
        var summary = $"route {dropAt - startAt:0} m, stop at {stopAt - startAt:0} m, {count} waiting, {gates.Count} gate(s), {water.Count} water, {weather}";
        var drop = lane.At(dropAt);
        return new MadeLevel(mode, level, file.ToString(), lane.Slice(startAt, dropAt), lane.At(startAt), lane.Direction(startAt), stop.Position, drop, summary);
    }

    /// <summary>A stop at <paramref name="s"/> along the lane: its bay, the shelter on the coach's right and
    /// <paramref name="names"/> waiting in front of it, turned by <paramref name="seed"/>.</summary>
    public (LevelVolume Stop, LevelPlacement Shelter, List<LevelPassenger> Waiting) StopAt(Lane lane, float s, bool city, IReadOnlyList<string> names, int seed)
    {
        var stop = Volume(lane, s, StopSize);
        var right = lane.Right(s);
        var ahead = lane.Direction(s);
        var stopFlat = Lane.Flat(stop.Position);
        var shelterFlat = stopFlat + right * (city ? CityShelterRight : ShelterRight) + ahead * ShelterAhead;
        var shelter = new LevelPlacement(Ground(shelterFlat, city), stop.Yaw);
        var count = names.Count;
        var passengers = new List<LevelPassenger>();
        for (var k = 0; k < count; k++)
        {
            // A loose group in front of the shelter, each turned a little differently toward the road.
            var spot = stopFlat + right * ((city ? CityWaitRight : WaitRight) + (k % 2) * 0.5f) + ahead * (ShelterAhead + 1.3f + 1.3f * (k - (count - 1) / 2f));
            var face = stop.Yaw + 90f + ((k * 37 + seed * 11) % 50 - 25);
            passengers.Add(new LevelPassenger(names[k], Ground(spot, city), Wrap(face)));
        }
        return (stop, shelter, passengers);
    }

    private readonly Dictionary<LevelMode, List<(Vector3, Vector2)>> starts = [];

    /// <summary>Where every level made so far has its stop: no two levels of any mode wait at the same place.</summary>
    private readonly List<Vector3> stops = [];

    /// <summary>Where the levels of <paramref name="mode"/> made so far start and which way.</summary>
    private List<(Vector3 Position, Vector2 Heading)> Starts(LevelMode mode)
    {
        if (!starts.TryGetValue(mode, out var t))
            starts[mode] = t = [];
        return t;
    }

    private static float Wrap(float yaw) => yaw > 180f ? yaw - 360f : yaw < -180f ? yaw + 360f : yaw;

    private static LevelVolume Volume(Lane lane, float s, Vector3 size) => new(lane.At(s), lane.Yaw(s), size);

    /// <summary>A good place to begin: clear of the first junction, level, not in a bend.</summary>
    public float? FindStart(Lane lane, bool city, float from, List<(Vector3 Position, Vector2 Heading)> taken)
    {
        // A coach set down on a slope would be half in the road: the hill roads are level only near the junctions.
        // Where another level of the mode sets off the same way, look for another place while there is one.
        float? first = null;
        for (var s = from + (city ? 20f : 9f); s < from + 160f; s += 1f)
        {
            if (lane.Bend(s, 8f) >= 6f || lane.Grade(s, 7f) >= 0.025f || OnBridge(lane.At(s), city))
                continue;
            first ??= s;
            var here = lane.At(s);
            var heading = lane.Direction(s);
            if (!taken.Any(t => Vector3.Distance(t.Position, here) < ApartStarts && Vector2.Dot(t.Heading, heading) > 0.8f))
                return s;
        }
        return first;
    }

    /// <summary>How far apart two levels of a mode start, where the roads leave room, and any two levels stop, metres.</summary>
    private const float ApartStarts = 30f, ApartStops = 34f;

    /// <summary>
    /// The stop: on <paramref name="leg"/>, near <paramref name="fraction"/> of it, on a straight, level stretch
    /// well clear of junctions and bridges, where the shelter's ground is dry, firm and free of houses, fences,
    /// trees and lamp posts.
    /// </summary>
    private float? FindStop(Lane lane, int leg, bool city, float startAt, float fraction)
    {
        var candidates = new List<(float S, float Score)>();
        var legLength = lane.LegLengths[leg];
        for (var i = 0; i < lane.Points.Count; i++)
        {
            var p = lane.Points[i];
            var s = lane.Distance[i];
            if (p.Leg != leg || s < startAt + 60f || s > lane.Length - 130f || !IsStopSpot(lane, i, city))
                continue;
            if (stops.Any(t => Vector3.Distance(t, lane.At(s)) < ApartStops))
                continue;
            candidates.Add((s, MathF.Abs(p.Along - legLength * fraction)));
        }
        return candidates.Count == 0 ? null : candidates.MinBy(c => c.Score).S;
    }

    /// <summary>
    /// Whether lane point <paramref name="i"/> may have a stop: on a straight, level stretch well clear of junctions
    /// and bridges, where the shelter's ground is dry, firm and free of houses, fences, trees and lamp posts.
    /// </summary>
    public bool IsStopSpot(Lane lane, int i, bool city)
    {
        var p = lane.Points[i];
        var s = lane.Distance[i];
        if (p.Leg < 0 || (!city && FenceNear(lane, p)))
            return false;
        var legLength = lane.LegLengths[p.Leg];
        if (lane.DistanceToTurn(s) < (city ? 28f : 40f) || p.Along < 40f || legLength - p.Along < 40f)
            return false;
        // Clear of the bends before and after too, so a coach comes in straight.
        return lane.Bend(s, 12f) <= 9f && lane.Bend(s, 28f) <= 20f && lane.Grade(s, 6f) <= 0.06f && ClearForShelter(lane, s, city);
    }

    /// <summary>The drop-off: as far along as <paramref name="latest"/> allows, on the last leg it can reach.</summary>
    private float? FindDrop(Lane lane, bool city, float stopAt, float latest)
    {
        for (var leg = lane.LegLengths.Count - 1; leg >= 0; leg--)
        {
            var legLength = lane.LegLengths[leg];
            var best = float.NaN;
            for (var i = 0; i < lane.Points.Count; i++)
            {
                var p = lane.Points[i];
                var s = lane.Distance[i];
                if (p.Leg != leg || s < stopAt + 80f || s > latest || legLength - p.Along < (city ? 28f : 45f) || lane.DistanceToTurn(s) < 30f)
                    continue;
                if (lane.Bend(s, 10f) > 8f || OnBridge(lane.At(s), city))
                    continue;
                best = s;
            }
            if (!float.IsNaN(best))
                return best;
        }
        return null;
    }

    /// <summary>A gate across a straight, halfway between the stop and the drop-off where it can, clear of junctions.</summary>
    private float? FindGate(Lane lane, bool city, float startAt, float stopAt, float dropAt)
    {
        float? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < lane.Points.Count; i++)
        {
            var p = lane.Points[i];
            var s = lane.Distance[i];
            if (p.Leg < 0 || s < startAt + 40f || s > dropAt - 40f || MathF.Abs(s - stopAt) < 40f || lane.DistanceToTurn(s) < 30f)
                continue;
            if (lane.Bend(s, 12f) > 6f || lane.Grade(s, 8f) > 0.06f || OnBridge(lane.At(s), city))
                continue;
            var legLength = lane.LegLengths[p.Leg];
            if (p.Along < 60f || p.Along > legLength - 60f)
                continue;
            var score = MathF.Abs(s - (stopAt + dropAt) / 2f);
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }

    /// <summary>Whether a stretch of the hill roads' fencing runs beside <paramref name="p"/>, by the rule the fences are built by.</summary>
    private static bool FenceNear(Lane lane, LanePoint p)
    {
        var (road, forward) = lane.LegRoads[p.Leg];
        var at = forward ? p.Along : road.Length - p.Along;
        for (var d = 170f; d < road.Length - 170f; d += 12f)
        {
            if (Noise.Value(d / 90f, road.From * 7 + road.To, 12) < 0.55f)
                continue;
            var i0 = (int)(d / RoadPath.Spacing);
            var i1 = Math.Min(i0 + 3, road.Points.Length - 1);
            if (road.OnBridge[i0] || road.OnBridge[i1])
                continue;
            // The fence runs between these samples, which lie a little further apart than the nominal spacing.
            if (road.Distance[i0] - 10f < at && at < road.Distance[i1] + 10f)
                return true;
        }
        return false;
    }

    private bool OnBridge(Vector3 p, bool city)
    {
        if (city)
            return MathF.Abs(p.Z - (CityLayout.Centre.Z + CityLayout.CanalZ)) < CityLayout.CanalHalfWidth + 14f;
        return terrainIndex.Nearest(Lane.Flat(p), 10f) is { Bridge: true } || TerrainLayout.WaterDepth(Lane.Flat(p)) > -8f;
    }

    private bool ClearForShelter(Lane lane, float s, bool city)
    {
        var right = lane.Right(s);
        var ahead = lane.Direction(s);
        var stop = Lane.Flat(lane.At(s));
        var road = lane.At(s).Y;
        for (var a = -4f; a <= 7f; a += 1.5f)
            for (var r = city ? CityWaitRight - 0.6f : WaitRight - 0.8f; r <= (city ? CityShelterRight : ShelterRight) + 1.4f; r += 0.7f)
            {
                var p = stop + right * r + ahead * (ShelterAhead + a);
                if (city)
                {
                    if (!CityClear(p, 2.2f))
                        return false;
                    continue;
                }
                if (TerrainLayout.WaterDepth(p) > -3f)
                    return false;
                var ground = world.Terrain.Trn.SampleHeight(new Vector3(p.X, 0, p.Y));
                if (MathF.Abs(ground - (road - TerrainShaper.RoadBed)) > 0.8f)
                    return false;
                if (!HitsOnly(p, ground + 30f, "TerrainCollider"))
                    return false;
            }
        // The boarding camera stands on the kerb side well ahead of the coach: not inside a tree or a wall.
        for (var a = CameraAhead.Min; a <= CameraAhead.Max; a += 1f)
        {
            var p = stop + right * CameraRight + ahead * a;
            if (city ? !CityClear(p, 2.8f) : !HitsOnly(p, road + 30f, "TerrainCollider"))
                return false;
        }
        return true;
    }

    /// <summary>Where the coaches' boarding camera stands, seen from the stop: metres right, and the range ahead
    /// from the shortest coach to the longest.</summary>
    private const float CameraRight = 7.75f;
    private static readonly (float Min, float Max) CameraAhead = (9.5f, 11.5f);

    /// <summary>Whether a ray from high above lands first on a collider whose name begins with <paramref name="prefix"/>.</summary>
    private bool HitsOnly(Vector2 p, float from, string prefix) =>
        physics.RayCast(new Vector3(p.X, from, p.Y), -Vector3.UnitY, from + 50f, out var hit)
        && hit.Collider.Name.StartsWith(prefix, StringComparison.Ordinal);

    /// <summary>On a pavement, away from lamp posts, avenue trees, crossings and the canal.</summary>
    private bool CityClear(Vector2 p, float room)
    {
        var local = p - new Vector2(CityLayout.Centre.X, CityLayout.Centre.Z);
        var hit = physics.RayCast(new Vector3(p.X, 60f, p.Y), -Vector3.UnitY, 110f, out var h) ? h.Collider.Name : "";
        if (room < 2.5f ? !hit.StartsWith("Pavement", StringComparison.Ordinal) : hit.StartsWith("Building", StringComparison.Ordinal))
            return false;
        if (MathF.Abs(local.Y - CityLayout.CanalZ) < CityLayout.CanalHalfWidth + 8f)
            return false;
        foreach (var obstacle in CityObstacles())
            if (Vector2.Distance(obstacle, local) < room)
                return false;
        return true;
    }

    private List<Vector2>? cityObstacles;

    /// <summary>Where the city's lamp posts and avenue trees stand, by the same rule the city is built with.</summary>
    private List<Vector2> CityObstacles()
    {
        if (cityObstacles is not null)
            return cityObstacles;
        cityObstacles = [.. CityLayout.LampPosts().Concat(CityLayout.AvenueTrees()).Select(spot => new Vector2(spot.Local.X, spot.Local.Z))];
        return cityObstacles;
    }

    private Vector3 Ground(Vector2 p, bool city) =>
        city ? new Vector3(p.X, CityLayout.Kerb, p.Y) : new Vector3(p.X, world.Terrain.Trn.SampleHeight(new Vector3(p.X, 0, p.Y)), p.Y);

    /// <summary>Pools of the river or a lake beside the route (never under it): a careless driver ends up in them.</summary>
    public List<LevelVolume> TerrainWater(Lane lane, float startAt, float dropAt)
    {
        var found = new List<LevelVolume>();
        for (var s = startAt; s < dropAt && found.Count < 2; s += 8f)
        {
            var p = Lane.Flat(lane.At(s));
            var right = lane.Right(s);
            foreach (var side in new[] { 1f, -1f })
                for (var off = 16f; off <= 60f; off += 1f)
                {
                    var c = p + right * side * off;
                    if (!AllWet(c, 5f) || !FarFromRoute(lane, c, 13f, startAt, dropAt))
                        continue;
                    if (found.Any(w => Vector2.Distance(Lane.Flat(w.Position), c) < 150f))
                        break;
                    found.Add(new LevelVolume(new Vector3(c.X, TerrainLayout.WaterLevel - 2.5f, c.Y), 0f, new Vector3(10f, 3f, 10f)));
                    break;
                }
        }
        return found;
    }

    /// <summary>How far beyond the road's edge the water beside it may begin, metres: a wheel that leaves the road
    /// there is in the river.</summary>
    private const float BesideEdge = 1.5f;

    /// <summary>
    /// The river or a lake right beside the road (where the road runs along a bank or onto a bridge): its water
    /// begins <see cref="BesideEdge"/> beyond the road's edge, so a careless line ends the level. At most two
    /// stretches, well apart.
    /// </summary>
    public List<LevelVolume> WaterBeside(Lane lane, float startAt, float dropAt)
    {
        var found = new List<LevelVolume>();
        var size = new Vector3(10f, 3f, 14f);
        for (var s = startAt + 30f; s < dropAt - 30f && found.Count < 2; s += 4f)
        {
            var p = Lane.Flat(lane.At(s));
            var right = lane.Right(s);
            var ahead = lane.Direction(s);
            if (terrainIndex.Nearest(p, 10f) is not { } road)
                continue;
            // The lane keeps to the right of the road's middle: its edges lie unevenly either side of it.
            foreach (var (side, edge) in new[] { (1f, road.Road.HalfWidth - TerrainRoutes.LaneOffset), (-1f, road.Road.HalfWidth + TerrainRoutes.LaneOffset) })
            {
                var centre = p + right * side * (edge + BesideEdge + size.X / 2f);
                var wet = true;
                for (var a = -1; a <= 1 && wet; a++)
                    for (var r = -1; r <= 1 && wet; r++)
                        wet = TerrainLayout.WaterDepth(centre + ahead * (a * size.Z / 2f) + right * side * (r * size.X / 2f)) > 0.6f;
                if (!wet || !FarFromRoute(lane, centre, edge + BesideEdge + size.X / 2f - 0.5f, startAt, dropAt)
                    || found.Any(w => Vector2.Distance(Lane.Flat(w.Position), centre) < 150f))
                    continue;
                found.Add(new LevelVolume(new Vector3(centre.X, TerrainLayout.WaterLevel - 2.5f, centre.Y), lane.Yaw(s), size));
                break;
            }
        }
        return found;
    }

    private static bool AllWet(Vector2 c, float half)
    {
        for (var dx = -1; dx <= 1; dx++)
            for (var dz = -1; dz <= 1; dz++)
                if (TerrainLayout.WaterDepth(c + new Vector2(dx * half, dz * half)) < 0.6f)
                    return false;
        return true;
    }

    private static bool FarFromRoute(Lane lane, Vector2 c, float clearance, float from, float to)
    {
        for (var s = from; s <= to; s += 2f)
            if (Vector2.Distance(Lane.Flat(lane.At(s)), c) < clearance)
                return false;
        return true;
    }

    /// <summary>The canal beside the bridge the route crosses, if it crosses one.</summary>
    public static List<LevelVolume> CityWater(Lane lane, float startAt, float dropAt)
    {
        var canal = CityLayout.Centre.Z + CityLayout.CanalZ;
        for (var s = startAt; s < dropAt; s += 2f)
        {
            var p = lane.At(s);
            if (MathF.Abs(p.Z - canal) > 1f || MathF.Abs(lane.Direction(s).Y) < 0.9f)
                continue;
            var x = p.X + lane.Right(s).X * 19f;
            var floor = CityLayout.CanalBed;
            return [new LevelVolume(new Vector3(x, floor, canal), 0f, new Vector3(20f, CityLayout.CanalWater - floor + 0.5f, 20f))];
        }
        return [];
    }

    public static string F(float v) => MathF.Round(v, 2).ToString("0.0#", CultureInfo.InvariantCulture);

    public static string V(Vector3 v) => $"[{F(v.X)}, {F(v.Y)}, {F(v.Z)}]";

    public static string VolumeJson(LevelVolume v, string indent) =>
        $"{{\n{indent}  \"position\": {V(v.Position)},\n{indent}  \"yaw\": {F(v.Yaw)},\n{indent}  \"size\": [{F(v.Size.X)}, {F(v.Size.Y)}, {F(v.Size.Z)}]\n{indent}}}";

    public static string VolumeList(List<LevelVolume> volumes) =>
        volumes.Count == 0 ? "[]" : "[\n" + string.Join(",\n", volumes.Select(v => "    " + VolumeJson(v, "    "))) + "\n  ]";
}
