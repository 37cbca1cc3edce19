/*
 * Checks what a launch does with a profile picture already in the data folder. Each test writes
 * the file before Launch and compares its bytes afterwards: a damaged picture is replaced by the
 * default one and logged, a whole one is left as it is.
 */
using Backgammon.Platform;
using Backgammon.State;

namespace Backgammon.Tests.State;

public class StoredPicturesTests
{
    public static TheoryData<string> TornPictures => new() { "empty", "header only", "cut in half", "not a picture" };

    [Theory]
    [MemberData(nameof(TornPictures))]
    public void A_torn_profile_picture_is_written_again_from_the_default_one_and_shown(string damage)
    {
        using var f = new ShellFixture();
        var defaultFile = GsDefaultPicture(f);
        var good = File.ReadAllBytes(defaultFile);
        // The first 64 bytes and the first half begin just like the good file, so a check of the
        // opening bytes alone would accept them.
        byte[] torn = damage switch
        {
            "empty" => [],
            "header only" => good[..64],
            "cut in half" => good[..(good.Length / 2)],
            _ => "GIF89a not a png"u8.ToArray(),
        };
        File.WriteAllBytes(f.ProfilePicPath, torn);

        var gs = f.Launch();

        Assert.Equal(good, File.ReadAllBytes(f.ProfilePicPath));
        Assert.Equal(f.ProfilePicPath, gs.profilePic!.FilePath);
        Assert.True(ImageFile.IsDecodable(gs.profilePic.FilePath));
        Assert.True(f.Host.Log.ContainsPrefix(f.ProfilePicPath + " is not a readable picture"));
        // No temporary file may stay behind once the picture is rewritten.
        Assert.Empty(Directory.GetFiles(f.DataFolder, "*.tmp"));
    }

    [Fact]
    public void A_whole_profile_picture_of_the_player_is_kept()
    {
        using var f = new ShellFixture();
        // An avatar stands in for the player's own picture, so a rewrite from the default would
        // show in the bytes.
        var own = File.ReadAllBytes(Path.Combine(Resources.FindRoot(), "sprites", "Avatar", "U_1.png"));
        File.WriteAllBytes(f.ProfilePicPath, own);

        f.Launch();

        Assert.Equal(own, File.ReadAllBytes(f.ProfilePicPath));
        Assert.False(f.Host.Log.ContainsPrefix(f.ProfilePicPath));
    }

    static string GsDefaultPicture(ShellFixture f) =>
        f.Engine.Resources.LoadSprite("Avatar/default")!.FilePath;
}
