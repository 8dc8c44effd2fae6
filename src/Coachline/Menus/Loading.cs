using System.Collections;
using Coachline.Ads;
using Coachline.AudioUi;
using Coachline.Platform.Objects;
using Coachline.Platform.Timing;
using Coachline.State;

namespace Coachline.Menus;

/// <summary>The first scene's routine: shows the loading panel, waits, sets the music and moves on to the menu.</summary>
public sealed class Loading : Component
{
    public GameObject? LoadingPanel;

    protected override void Start()
    {
        // The play screen may have left the game stopped.
        Engine.Time.TimeScale = 1f;
        StartRoutine(LoadingMain());
    }

    public IEnumerator LoadingMain()
    {
        LoadingPanel?.SetActive(true);
        yield return new WaitForSeconds(1f);
        if (AdsManager.Instance is { } ads && GameManager.Instance is { } game)
        {
            if (!game.IsGameFirstLoop)
            {
                ads.ShowInterstitial();
                yield return new WaitUntil(ads.MoveOnAfterAd);
            }
            else
            {
                game.IsGameFirstLoop = false;
            }
            ads.ShowBanner(0);
        }
        if (SoundManager.Instance?.backgroundLoop is { } music)
            music.Volume = 0.5f;
        yield return new WaitForSeconds(3f);
        Engine.Scenes.LoadScene("MainMenu");
    }
}
