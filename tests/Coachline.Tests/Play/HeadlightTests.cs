using Coachline.Platform.Input;
using Coachline.Play;
using Coachline.Play.Levels;
using Coachline.Settings;

namespace Coachline.Tests.Play;

public sealed class HeadlightTests
{
    // The lights come on with the engine when it is dark or wet, unless the player turned that off; by day they stay off.
    [Theory]
    [InlineData(5, true, true)]
    [InlineData(5, false, false)]
    [InlineData(1, true, false)]
    public void Headlights_come_on_with_the_engine_at_night_when_the_setting_allows(int level, bool setting, bool lit)
    {
        using var host = PlayHost.Level(LevelMode.Green, level);
        DesktopSettings.Of(host.Engine).AutoHeadlights.Set(setting);
        Assert.Equal(lit, RoadConditions.Dim(LevelData.Instance) && setting);
        host.RunSeconds(2.2);
        var ui = PlaySceneUI.Instance!;
        Assert.False(ui.IsHeadlightsOn);
        host.PressKey(Key.E);
        host.Step();
        Assert.Equal(lit, ui.IsHeadlightsOn);
        Assert.Equal(lit, Player.Instance!.Headlights!.ActiveSelf);
    }
}
