namespace Backgammon.Ads.House;

/// <summary>
/// One house advert: the game promoting one of its own tables or features. <see cref="Goal"/> is where its
/// call to action takes the player in the lobby: "table" and a table number, "quest", "wheel" or "freecoins".
/// </summary>
public sealed record HouseCreative(string Art, string Banner, string Icon, string Headline, string Body, string CallToAction, string Goal)
{
    public const string Advertiser = "Backgammon";

    /// <summary>The house adverts, shown in turn. Each banner's art names its own advert.</summary>
    public static readonly HouseCreative[] All =
    [
        new("Lobby/table_royal", "Lobby/banner_4", "Icons/leaderboard", "The Royal Table",
            "Stakes of 50,000 chips against the sharpest robots in the house.", "Play now", "table5"),
        new("Lobby/table_expert", "HouseAds/banner_expert", "Icons/video", "Unlock the Expert Table",
            "Watch one video and the Expert table is yours for the whole day.", "Unlock", "table2"),
        new("Lobby/table_legend", "HouseAds/banner_legend", "Icons/leaderboard", "Become a Legend",
            "20,000 chips a match. Win the pot and climb the leaderboard.", "Play now", "table4"),
        new("HouseAds/quests", "Lobby/banner_3", "Icons/quests", "Quests pay bonuses",
            "Roll doubles, build primes and win matches to collect quest chips.", "See quests", "quest"),
        new("Wheel/wheel", "Lobby/banner_1", "Icons/free_coins", "Spin the daily wheel",
            "Come back every day: the bonus wheel pays up to thousands of chips.", "Spin", "wheel"),
        new("Common/chip_stack", "HouseAds/banner_chips", "Icons/free_coins", "Free Chips",
            "Watch a short video and win up to 5,000 chips, any time.", "Get chips", "freecoins"),
    ];
}
