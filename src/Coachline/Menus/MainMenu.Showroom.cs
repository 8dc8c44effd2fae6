using System.Globalization;
using Coachline.State;

namespace Coachline.Menus;

// The coach showroom: one coach on the stand, arrows to browse, the rating bars, buy or play.
public sealed partial class MainMenu
{
    /// <summary>Fills the stand once per visit with the saved selection.</summary>
    public void SetViewContents()
    {
        if (Game is not { } game || game.BusesDataList.Count == 0)
            return;
        SelectedBusIndex = game.SelectedBusIndex;
        if (SelectedBusIndex < 0 || SelectedBusIndex >= game.BusesDataList.Count || SelectedBusIndex >= Buses.Count)
        {
            Engine.Log.Warning($"Selected coach {SelectedBusIndex.ToString(CultureInfo.InvariantCulture)} is not in the showroom; showing the first.");
            SelectedBusIndex = 0;
        }
        game.SelectedBus = game.BusesDataList[SelectedBusIndex];
        foreach (var bus in Buses)
            bus.SetActive(false);
        ShowBusOnStand();
    }

    public void ShowBusOnStand()
    {
        if (Game is not { SelectedBus: { } bus } game)
            return;
        if (SelectedBusIndex < Buses.Count)
            Buses[SelectedBusIndex].SetActive(true);
        // The brake bar shows the suspension rating and the grip bar the brakes, as the catalogue's ratings are read.
        if (BusSpeedFillBar is not null)
            BusSpeedFillBar.FillAmount = bus.Power;
        if (BusBrakeFillBar is not null)
            BusBrakeFillBar.FillAmount = bus.Suspension;
        if (BusGripFillBar is not null)
            BusGripFillBar.FillAmount = bus.Brakes;
        if (!bus.IsLocked)
        {
            PlayButtonOnBusSelection?.SetActive(true);
            LockPanel?.SetActive(false);
            game.UpdateSelectedBusIndex(SelectedBusIndex);
        }
        else
        {
            PlayButtonOnBusSelection?.SetActive(false);
            LockPanel?.SetActive(true);
            if (BusPriceText is not null)
                BusPriceText.Value = bus.Price.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void HideBusOnStand()
    {
        if (SelectedBusIndex >= 0 && SelectedBusIndex < Buses.Count)
            Buses[SelectedBusIndex].SetActive(false);
    }

    /// <summary>Moves the stand on by <paramref name="value"/>, wrapping round at both ends.</summary>
    public void UpdateBusTruckIndex(int value)
    {
        var count = Game?.BusesDataList.Count ?? 0;
        SelectedBusIndex += value;
        if (SelectedBusIndex >= count)
            SelectedBusIndex = 0;
        else if (SelectedBusIndex < 0)
            SelectedBusIndex = count - 1;
    }

    public void OnBusSelectionLeftArrowButtonClicked() => Browse(-1);

    public void OnBusSelectionRightArrowButtonClicked() => Browse(1);

    private void Browse(int by)
    {
        if (Game is not { BusesDataList.Count: > 0 } game)
            return;
        HideBusOnStand();
        UpdateBusTruckIndex(by);
        game.SelectedBus = game.BusesDataList[SelectedBusIndex];
        ShowBusOnStand();
        Click();
    }

    public void OnBuyBusButtonClicked()
    {
        Click();
        if (Game is not { SelectedBus: { IsLocked: true } bus } game)
            return;
        if (game.Currency < bus.Price)
        {
            // Nothing is bought; the notice tells the player why the press did nothing.
            StartRoutine(ShowNotification(NoCoinsMsg));
            return;
        }
        var prefs = Engine.Preferences;
        prefs.SetInt(GameManager.LockKey(bus.Name), 0);
        prefs.Save();
        bus.IsLocked = false;
        game.UpdateCurrencyStatus(-bus.Price);
        game.UpdateSelectedBusIndex(SelectedBusIndex);
        ShowTotalCash();
        PlayButtonOnBusSelection?.SetActive(true);
        LockPanel?.SetActive(false);
        StartRoutine(ShowNotification(NewBusUnlockMsg));
    }

    public void OnBusSelectionPlayClick()
    {
        BusSelectionPanel?.SetActive(false);
        ModeSelectionPanel?.SetActive(true);
        Click();
        // The promotion opens at most once a visit, the first time the player leaves the showroom with one ready.
        if (!IsPopAdShown && cppopUpAd is { IsAdLoaded: true } popUp)
        {
            popUp.OpenPopUpAd();
            IsPopAdShown = true;
        }
    }
}
