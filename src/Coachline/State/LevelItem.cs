/*
 * Carries one level's data in plain mutable fields: DataProvider fills them, and GameManager
 * clears IsLocked when the stored lock key reads 0.
 */
namespace Coachline.State;

/// <summary>One level of one mode.</summary>
public sealed class LevelItem
{
    public int Id;
    public string? Name;
    public bool IsLocked;
    public int EarnedStars;
    public int TimeSeconds;

    public LevelItem()
    {
    }

    public LevelItem(int Id, string Name, bool IsLocked, int EarnedStars, int TimeSeconds)
    {
        this.Id = Id;
        this.Name = Name;
        this.IsLocked = IsLocked;
        this.EarnedStars = EarnedStars;
        this.TimeSeconds = TimeSeconds;
    }
}
