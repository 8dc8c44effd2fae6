using Coachline.Platform;
using Coachline.Play.Stars;
using Coachline.State;

namespace Coachline.Play;

/// <summary>A won level's stars: judged, kept as the level's best, and the new ones paid for in coins.</summary>
public static class StarAward
{
    /// <summary>Coins for each star a level earns for the first time: 45 levels of three make 3,375 at most, a
    /// small part of what the coaches cost, so they stay the levels' own reward.</summary>
    public const int CoinsPerNewStar = 25;

    /// <summary>Judges the ride, keeps the level's best and pays for new stars; the stars and the coins paid.</summary>
    public static (StarResult Stars, int Bonus) Give(Engine engine, GameManager game, LevelItem? level, int timeLeft, LevelData? data, RideWatch? ride)
    {
        var stars = StarResult.Judge(true, timeLeft, data?.LevelTime ?? 0, data?.StarTimeShare ?? 1f, ride?.Report ?? default);
        if (level?.Name is not { } name)
            return (stars, 0);
        var fresh = BestStars.Record(engine.Preferences, name, stars.Count, engine.Log);
        var bonus = fresh * CoinsPerNewStar;
        if (bonus > 0)
            game.UpdateCurrencyStatus(bonus);
        engine.Log.Info($"Stars: {stars.Count} of {StarResult.Most}, {fresh} new");
        return (stars, bonus);
    }
}
