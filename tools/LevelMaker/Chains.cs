using System.Numerics;
using Coachline.Play.Levels;
using Coachline.Scenes.World.City;
using Coachline.Scenes.World.Hills;

namespace LevelMaker;

/// <summary>The drives a level may take: chains of junctions on each mode's own roads.</summary>
internal static class Chains
{
    /// <summary>Green keeps to the valley's roads; Snow to the high ground's rim and the roads that climb to it.</summary>
    public static List<int[]> Terrain(LevelMode mode)
    {
        var edges = TerrainLayout.Edges.Where(e => (mode == LevelMode.Snow) == (Math.Max(e.From, e.To) >= TerrainLayout.FirstHighNode)).ToList();
        var chains = new List<int[]>();
        void Walk(List<int> path)
        {
            if (path.Count >= 2)
                chains.Add([.. path]);
            if (path.Count == 7)
                return;
            foreach (var (a, b) in edges)
            {
                var next = a == path[^1] ? b : b == path[^1] ? a : -1;
                if (next < 0 || path.Contains(next) || (path.Count >= 2 && Hairpin(path[^2], path[^1], next)))
                    continue;
                path.Add(next);
                // A Snow drive keeps to the high ground between its climb from the valley and its way down.
                if (mode == LevelMode.Snow && next < TerrainLayout.FirstHighNode)
                {
                    chains.Add([.. path]);
                }
                else
                    Walk(path);
                path.RemoveAt(path.Count - 1);
            }
        }
        foreach (var node in edges.SelectMany(e => new[] { e.From, e.To }).Distinct())
            Walk([node]);
        return chains;
    }

    /// <summary>Whether going <paramref name="from"/> → <paramref name="at"/> → <paramref name="to"/> turns back on itself at
    /// the junction, by more than about 100°: a coach cannot swing round so sharp a turn there in its lane, and
    /// its wheels would cross the mouth of a road between the two.</summary>
    private static bool Hairpin(int from, int at, int to)
    {
        var arriving = -Leaving(at, from);
        return Vector2.Dot(arriving, Leaving(at, to)) < -0.2f;
    }

    /// <summary>The heading of the road from junction <paramref name="node"/> toward <paramref name="other"/> as it leaves the junction.</summary>
    private static Vector2 Leaving(int node, int other)
    {
        var edge = Array.FindIndex(TerrainLayout.Edges, e => (e.From == node && e.To == other) || (e.From == other && e.To == node));
        var control = TerrainLayout.Control(edge);
        return TerrainLayout.Edges[edge].From == node ? Vector2.Normalize(control[1] - control[0]) : Vector2.Normalize(control[^2] - control[^1]);
    }

    /// <summary>City drives of two to four streets with a turn at every corner, staying on the grid and never crossing back.</summary>
    public static List<(int I, int J)[]> City()
    {
        var random = new Random(24);
        var chains = new List<(int, int)[]>();
        (int, int)[] ways = [(1, 0), (-1, 0), (0, 1), (0, -1)];
        var seen = new HashSet<string>();
        while (chains.Count < 4000)
        {
            var legs = 2 + random.Next(3);
            var at = (I: random.Next(CityLayout.Streets), J: random.Next(CityLayout.Streets));
            var corners = new List<(int I, int J)> { at };
            var way = ways[random.Next(4)];
            var ok = true;
            for (var k = 0; k < legs && ok; k++)
            {
                if (k > 0)
                    way = random.Next(2) == 0 ? (way.Item2, -way.Item1) : (-way.Item2, way.Item1);
                var blocks = 1 + random.Next(4);
                var next = (I: at.I + way.Item1 * blocks, J: at.J + way.Item2 * blocks);
                ok = next.I is >= 0 and < CityLayout.Streets && next.J is >= 0 and < CityLayout.Streets && !Crosses(corners, next);
                corners.Add(next);
                at = next;
            }
            if (ok && seen.Add(string.Join(";", corners)))
                chains.Add([.. corners]);
        }
        return chains;
    }

    /// <summary>Whether the street from the last corner to <paramref name="next"/> runs through a junction already passed.</summary>
    private static bool Crosses(List<(int I, int J)> corners, (int I, int J) next)
    {
        var last = corners[^1];
        var passed = new HashSet<(int, int)>();
        for (var k = 1; k < corners.Count; k++)
            foreach (var p in Between(corners[k - 1], corners[k]))
                passed.Add(p);
        passed.Add(corners[0]);
        passed.Remove(last);
        return Between(last, next).Any(passed.Contains);
    }

    private static IEnumerable<(int, int)> Between((int I, int J) a, (int I, int J) b)
    {
        var di = Math.Sign(b.I - a.I);
        var dj = Math.Sign(b.J - a.J);
        for (var p = a; p != b;)
        {
            p = (p.I + di, p.J + dj);
            yield return p;
        }
    }
}
