using Coachline.Play.Levels;

namespace Coachline.Tests.Play;

public sealed class LevelTimesTests
{
    public static TheoryData<int, int, int> Clocks => new()
    {
        // level, drive used (s), clock: the drive leaves 60 % at level 1, 40 % at level 8, 20 % at level 15
        { 1, 120, 300 },
        { 8, 150, 250 },
        { 15, 256, 320 },
        // rounded to 5 s: 121 / 0.4 = 302.5
        { 1, 121, 305 },
        // never under a minute nor over ten
        { 1, 10, LevelTimes.Shortest },
        { 15, 590, LevelTimes.Longest },
    };

    [Theory]
    [MemberData(nameof(Clocks))]
    public void A_clock_is_set_so_the_drive_leaves_the_levels_spare_share(int level, int used, int clock) =>
        Assert.Equal(clock, LevelTimes.For(level, used));

    [Theory]
    [InlineData(1, 0.52, true)]
    [InlineData(1, 0.68, true)]
    [InlineData(1, 0.51, false)]
    [InlineData(15, 0.28, true)]
    [InlineData(15, 0.29, false)]
    [InlineData(15, 0.11, false)]
    public void The_band_is_eight_points_either_side_of_the_centre(int level, double spare, bool inBand) =>
        Assert.Equal(inBand, LevelTimes.InBand(level, spare));
}
