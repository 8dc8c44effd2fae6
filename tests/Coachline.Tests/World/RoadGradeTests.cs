using Coachline.Scenes.World.Shared;

namespace Coachline.Tests.World;

public sealed class RoadGradeTests(WorldFixture fixture) : IClassFixture<WorldFixture>
{
    /// <summary>Every hill road is climbable by the weakest coach: no stretch steeper than the limit, level at junctions.</summary>
    [Fact]
    public void No_hill_road_climbs_more_than_the_limit_and_each_meets_its_junctions_level()
    {
        foreach (var road in fixture.World.Terrain.Roads)
        {
            for (var i = 1; i < road.Points.Length; i++)
            {
                var grade = MathF.Abs(road.Points[i].Y - road.Points[i - 1].Y) / (road.Distance[i] - road.Distance[i - 1]);
                Assert.True(grade <= RoadPath.MaxGrade + 1e-3f, $"{road.Name} climbs {grade:P0} at {road.Distance[i]:0} m");
            }
            Assert.Equal(road.Points[0].Y, road.Points[2].Y, 2);
            Assert.Equal(road.Points[^1].Y, road.Points[^3].Y, 2);
        }
    }
}
