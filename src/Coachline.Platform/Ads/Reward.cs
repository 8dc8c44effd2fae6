namespace Coachline.Platform.Ads;

/// <summary>What a watched rewarded video grants, as the network describes it.</summary>
public sealed class Reward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}
