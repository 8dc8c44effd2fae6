/*
 * Writes the manager's currency to a text at start, then checks a shared flag each frame and
 * rewrites the text only when it is raised.
 */
using Coachline.Platform.Objects;
using Coachline.Platform.UI;
using Coachline.State;

namespace Coachline.Menus;

/// <summary>Shows the coin balance and refreshes it whenever the game manager reports a change.</summary>
public sealed class CoinBalanceDisplay : Component
{
    public Text? Amount;

    protected override void Start() => Refresh();

    protected override void Update()
    {
        var manager = GameManager.Instance;
        if (manager is null || !manager.IsCurrencyUpdated)
            return;
        // Lowered so that one reported change causes one redraw.
        manager.IsCurrencyUpdated = false;
        Refresh();
    }

    private void Refresh()
    {
        // 1234567 reads "1,234,567"; without a manager it shows 0.
        if (Amount is not null)
            Amount.Value = (GameManager.Instance?.Currency ?? 0).ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
    }
}
