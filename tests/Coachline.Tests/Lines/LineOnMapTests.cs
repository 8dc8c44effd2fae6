using System.Numerics;
using Coachline.Platform.Rendering;
using Coachline.Play.Dashboard;
using Coachline.Play.Levels;
using Coachline.Play.Lines;

namespace Coachline.Tests.Lines;

/// <summary>A line on the route map: its route in its colour, the stops served dimmed, the next ringed, those ahead lit.</summary>
public sealed class LineOnMapTests
{
    private static readonly Color Red = new(1f, 0f, 0f);

    /// <summary>Four stops 100 m apart along a street running east; two wait at the first for the last.</summary>
    private static LineFile Line()
    {
        LineStop Stop(int i, params LineWaiting[] waiting) => new($"Stop {i}", 60 * (i + 1),
            new LevelVolume(new Vector3(100f * i, 0f, 0f), 90f, new Vector3(3.6f, 3.5f, 8f)), new LevelPlacement(Vector3.Zero, 0f), waiting);
        return new(1, 3, "Test", 0xFF0000, LevelMode.City, new HashSet<string> { "IsCitySunny" }, 40, new LevelPlacement(Vector3.Zero, 0f), [],
            [Stop(0, new LineWaiting("Male1", Vector3.Zero, 0f, 4)), Stop(1), Stop(2), Stop(3)], [], [new(-50f, 0f, 0f), new(350f, 0f, 0f)]);
    }

    [Fact]
    public void The_line_s_route_and_stops_are_drawn_the_served_dimmed_the_next_ringed_in_its_colour()
    {
        var run = new LineRun(Line());
        run.Open(55);
        run.Depart();
        var picture = new Texture2D("Map", RouteMap.Texels, RouteMap.Texels);
        var pen = new MapPen(picture, new Vector2(150f, 0f), 0f, 2.5f);

        LineOnMap.Draw(pen, run);

        Color At(float x, float z = 0f)
        {
            var texel = pen.ToTexel(new Vector2(x, z));
            return picture.GetPixel((int)texel.X, (int)texel.Y);
        }
        Assert.Equal(Red, At(50f));
        var served = At(0f);
        Assert.True(served.R < 0.6f && MathF.Abs(served.R - served.B) < 0.1f, $"stop 1 served is not dimmed: {served}");
        Assert.Equal(Red, At(100f));
        Assert.Equal(Color.White, At(100f, 11f));
        Assert.Equal([Color.White, Color.White], new[] { At(200f), At(300f) });
        // Beside the street nothing is drawn.
        Assert.Equal(0f, At(150f, 40f).A);
    }
}
