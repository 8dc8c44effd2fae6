using Coachline.Platform.Rendering;

namespace Coachline.Platform.Rewards;

/// <summary>One day's prize of the calendar: what it says, how much it gives and its picture.</summary>
public sealed class DailyRewardPrize
{
    /// <summary>The display text of what is given ("Coins").</summary>
    public string unit = "";

    /// <summary>The amount given.</summary>
    public int reward;

    public Texture2D? sprite;
}
