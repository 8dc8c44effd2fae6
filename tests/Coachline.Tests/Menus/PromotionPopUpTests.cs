/*
 * Checks when the cross-promotion pop-up opens over the menu and how it closes. FeedReady puts the
 * promotion manager into the state of a finished feed, and LeaveShowroom then goes from the
 * showroom to the mode choice, the moment at which the pop-up may appear. It opens at most once
 * per visit to the menu, and a newly loaded menu may show it again.
 */
using Coachline.Platform.Hosting;
using Coachline.Platform.Input;
using Coachline.Platform.Rendering;
using Coachline.Promotion;

namespace Coachline.Tests.Menus;

public class PromotionPopUpTests
{
    private const string Store = "https://games.coachline.example/airport-shuttle";

    /// <summary>The manager as its feed leaves it once ready; fetching the feed is the promotion's own to test.</summary>
    private static void FeedReady(TestHost host)
    {
        var manager = CrossPromotionManager.Instance;
        manager.PopUpAdTexture = Texture2D.Solid("picture", Color.White);
        manager.PopUpAdStoreLink = Store;
        manager.IsPopUpAdReadyToDisplay = true;
        host.Step(2);
    }

    private static bool Open(TestHost host) => MenuHost.Menu.cppopUpAd!.AdHolder!.ActiveSelf;

    /// <summary>
    /// Needs the showroom to be open. The mode panel must appear whether or not the pop-up opens
    /// over it.
    /// </summary>
    private static void LeaveShowroom(TestHost host)
    {
        host.Press("PlayButtonOnBusSelection");
        Assert.True(host.Shown("ModeSelectionPanel"));
    }

    [Fact]
    public void The_pop_up_opens_the_first_time_the_showroom_is_left_with_it_ready_and_again_only_after_a_new_visit()
    {
        using var host = MenuHost.InMenu();
        host.Press("PlayButton");
        LeaveShowroom(host);
        // Leaving before the feed is ready opens nothing and must not use up this visit's one
        // showing.
        Assert.False(Open(host));
        host.Press("ModeSelectionBackButton");

        FeedReady(host);
        LeaveShowroom(host);
        Assert.True(Open(host));
        Assert.True(MenuHost.Menu.IsPopAdShown);
        // Its close is locked for the countdown; then Escape closes it as its close button does.
        host.PressKey(Key.Escape);
        Assert.True(Open(host));
        host.RunSeconds(3.1);
        host.PressKey(Key.Escape);
        Assert.False(Open(host));
        Assert.True(host.Shown("ModeSelectionPanel"));

        host.Press("ModeSelectionBackButton");
        LeaveShowroom(host);
        Assert.False(Open(host));

        // The new menu starts with IsPopAdShown false while the manager is still ready, so the
        // feed is not set again.
        host.LoadScene("MainMenu");
        host.RunSeconds(0.2);
        Assert.False(MenuHost.Menu.IsPopAdShown);
        host.Press("PlayButton");
        LeaveShowroom(host);
        Assert.True(Open(host));
        host.RunSeconds(3.1);
        host.Click("AdImage");
        Assert.Equal([Store], host.Links.Opened);
        // Following the picture's link closes the pop-up as well.
        Assert.False(Open(host));
    }
}
