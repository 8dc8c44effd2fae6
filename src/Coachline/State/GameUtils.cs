/*
 * Gives each preference key one spelling, so that reads and writes of a value meet under the same
 * name.
 */
namespace Coachline.State;

/// <summary>Preference keys and fixed amounts. The keys are saved data: never change their spelling.</summary>
public static class GameUtils
{
    public const string GAMESTATUS = "GameStatus";
    public const string PLAYER_CONTROL = "PlayerControl";
    public const string TAG_CURRENCY = "Curreny";
    public const string SELECTED_TRUCK = "SelectedTruck";
    public const string SELECTED_TRAILER = "SelectedTrailer";
    public const string SOUND_VOLUME = "SoundVolume";
    public const string BIKE_SOUND = "BikeSound";
    public const string QUALITY_LEVEL = "QualityLevel";
    /// <summary>
    /// A suffix, not a whole key: GameManager.LockKey puts a record's name before it, as in
    /// Bus2IsLocked.
    /// </summary>
    public const string TAG_IS_LOCKED = "IsLocked";
    public const string TAG_EARNED_STARS = "EarnedStars";
    public const string GAME_START_COUNT = "GameStartCount";
    public const int VIDEO_AD_REWARD = 100;
    /// <summary>
    /// Granted by SetBusesLockedStatus when the balance it reads is 0, which includes a first run.
    /// </summary>
    public const int START_CURRENCY = 100;
    public const int MAX_STARS_TO_EARN = 3;
}
