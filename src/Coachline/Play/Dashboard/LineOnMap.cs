using System.Numerics;
using Coachline.Platform.Rendering;
using Coachline.Play.Lines;

namespace Coachline.Play.Dashboard;

/// <summary>
/// A line on the route map, under the way to the next stop: its route in the line's colour and its stops, those
/// served dimmed, those ahead lit, the next one ringed (the map's stop marker points to it as well).
/// </summary>
public static class LineOnMap
{
    private static readonly Color Served = new(0.45f, 0.47f, 0.5f, 0.9f);
    private static readonly Color Ahead = Color.White;
    private static readonly Color Edge = new(0.06f, 0.07f, 0.09f);

    public static void Draw(MapPen pen, LineRun? run)
    {
        if (run is null)
            return;
        var file = run.Line;
        var colour = new Color(((file.Colour >> 16) & 0xFF) / 255f, ((file.Colour >> 8) & 0xFF) / 255f, (file.Colour & 0xFF) / 255f);
        for (var i = 1; i < file.Route.Count; i++)
            pen.Stroke(Flat(file.Route[i - 1]), Flat(file.Route[i]), 1.5f, colour);
        for (var i = 0; i < file.Stops.Count; i++)
        {
            var at = pen.ToTexel(Flat(file.Stops[i].Bay.Position));
            if (i < run.Next)
            {
                pen.Dot(at, 2.5f, Served);
                continue;
            }
            if (i == run.Next)
                pen.Dot(at, 5f, Ahead);
            pen.Dot(at, 3.5f, Edge);
            pen.Dot(at, 2.5f, i == run.Next ? colour : Ahead);
        }
    }

    private static Vector2 Flat(Vector3 p) => RouteMap.Flat(p);
}
