using Coachline.Ads;
using Coachline.Platform.Ads;
using Coachline.Platform.Hosting;
using Coachline.Platform.Input;
using Coachline.Play;
using Coachline.Play.Levels;

namespace Coachline.Tests.Play;

/// <summary>The pause's interstitial never has a running level under it, and the key that closes it does nothing else.</summary>
public sealed class AdOverLevelTests
{
    private static (TestHost Host, PlaySceneUI Ui, HouseAdNetwork Network) Driving()
    {
        var host = PlayHost.Level(LevelMode.Green);
        var network = HouseAdNetwork.Of(host.Engine);
        network.FillRate = 1;
        // A fresh load that is sure to fill, as the first one was asked for before the rate went up.
        AdsManager.Instance.InitInterstitial();
        host.RunSeconds(4.5);
        return (host, PlaySceneUI.Instance!, network);
    }

    [Fact]
    public void Resumed_before_the_ad_shows_the_level_stands_still_under_it_and_goes_on_when_it_closes()
    {
        var (host, ui, network) = Driving();
        using var _ = host;
        host.PressKey(Key.Escape);
        host.RunSeconds(0.3);
        host.PressKey(Key.Enter);
        Assert.False(ui.PausePanel!.ActiveSelf);
        Assert.Equal(1f, host.Engine.Time.TimeScale);

        Assert.True(host.RunUntil(() => network.ShownFullScreenAd is not null, 5));
        var clock = ui.time;
        var coach = Player.Instance!.Transform.Position;
        host.PressKey(Key.E);
        host.RunSeconds(3);
        Assert.Equal(0f, host.Engine.Time.TimeScale);
        Assert.Equal(clock, ui.time);
        Assert.Equal(coach, Player.Instance.Transform.Position);
        Assert.False(ui.IsEngineOn);

        network.ShownFullScreenAd!.Close();
        host.Step(2);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        host.RunSeconds(1.1);
        Assert.True(ui.time < clock);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_ad_over_the_pause_closes_on_its_own_key_or_button_and_the_level_stays_paused(bool escape)
    {
        var (host, ui, network) = Driving();
        using var _ = host;
        host.PressKey(Key.Escape);
        Assert.True(host.RunUntil(() => network.ShownFullScreenAd is not null, 5));
        if (escape)
            host.PressKey(Key.Escape);
        else
            network.ShownFullScreenAd!.Close();
        host.Step(2);
        Assert.Null(network.ShownFullScreenAd);
        Assert.True(ui.PausePanel!.ActiveSelf);
        Assert.Equal(0f, host.Engine.Time.TimeScale);

        // The next press of the pause key resumes, once the notice has gone.
        Assert.True(host.RunUntil(AdsManager.Instance.MoveOnAfterAd, 5));
        host.PressKey(Key.Escape);
        Assert.False(ui.PausePanel.ActiveSelf);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
    }
}
