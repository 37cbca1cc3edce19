namespace Backgammon.Ads.House;

/// <summary>One house advert: the game promoting one of its own tables or features.</summary>
public sealed record HouseCreative(string Art, string Banner, string Icon, string Headline, string Body, string CallToAction)
{
    public const string Advertiser = "Backgammon";

    /// <summary>The house adverts, shown in turn.</summary>
    public static readonly HouseCreative[] All =
    [
        new("Lobby/table_royal", "Lobby/banner_4", "Icons/leaderboard", "The Royal Table",
            "Stakes of 50,000 chips against the sharpest robots in the house.", "Play now"),
        new("Lobby/table_expert", "Lobby/banner_2", "Icons/video", "Unlock the Expert Table",
            "Watch one video and the Expert table is yours for the whole day.", "Unlock"),
        new("Lobby/table_legend", "Lobby/banner_2", "Icons/leaderboard", "Become a Legend",
            "20,000 chips a match. Win the pot and climb the leaderboard.", "Play now"),
        new("Lobby/table_relax", "Lobby/banner_3", "Icons/quests", "Quests pay bonuses",
            "Roll doubles, build primes and win matches to collect quest chips.", "See quests"),
        new("Wheel/wheel", "Lobby/banner_1", "Icons/free_coins", "Spin the daily wheel",
            "Come back every day: the bonus wheel pays up to thousands of chips.", "Spin"),
    ];
}
