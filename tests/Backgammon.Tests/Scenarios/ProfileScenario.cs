using System.Numerics;
using Backgammon.Platform.Engine;
using Backgammon.Screens;
using Backgammon.Testing;
using Backgammon.Tests.Desktop;
using Backgammon.Tests.Lobby;
using Backgammon.Tests.Screens;
using SkiaSharp;

namespace Backgammon.Tests.Scenarios;

/// <summary>
/// The profile through real input over a data folder of its own: rename, unlock the picture by a video, pick a
/// picture from the gallery folder, move it in the cropper, accept; after a restart the lobby shows both.
/// </summary>
public sealed class ProfileScenario : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("backgammon-profile-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public async Task A_new_name_and_a_cropped_gallery_picture_are_in_the_lobby_after_a_restart()
    {
        CropSquare square;
        using (var p = new ProfileFixture(lobby: new LobbyFixture(new FilePreferences(folder), dataFolder: folder)))
        {
            var f = p.F;
            f.Launch();
            f.Click("gcancel");
            f.Settle(1);
            TestPictures.Write(Path.Combine(p.Pictures, "trip", "beach.png"), 900, 600);

            var screen = p.Open();
            f.Click("edit");
            for (int i = screen.nametxt.Value.Length; i > 0; i--) p.Key(Key.Backspace);
            p.Type("Ann");
            f.Click("edit");
            Assert.Equal("Ann", f.Lobby.userNametxt.Value);

            f.Click("picture");
            f.Settle(1);
            f.Click("watch");
            f.WatchVideo();
            Assert.True(screen.galleryBtn.ActiveSelf);
            f.Settle(1);
            f.Click("close"); // the picture panel's own close
            f.Settle(1);
            var cropper = p.PickFirstFromGallery();
            var centre = UiDriver.Centre(cropper.frame);
            UiDriver.Press(f.Engine, centre);
            f.Host.Frame();
            UiDriver.Move(f.Engine, centre + new Vector2(-60, 0));
            f.Host.Frame();
            UiDriver.Release(f.Engine, centre + new Vector2(-120, 0));
            f.Host.Frame();
            square = cropper.CurrentSquare();
            // 900 x 600 is 640 x 427 in the cropper; dragged far left, the square stops at the right edge.
            Assert.Equal(new CropSquare(640 - 427, 0, 427), square);
            f.Click("accept");
            p.Until(() => f.Gs.profilePic?.Width == square.Side, "the new picture");
            f.Click("close");
            f.Settle(1);
            Assert.Null(f.Open<UserProfileScript>());
            f.Quit();
        }

        using var again = new LobbyFixture(new FilePreferences(folder), dataFolder: folder);
        again.Launch();
        // The stored picture is read off the frame; headless, the lobby can be up before it is.
        await again.Gs.FileWork.WaitAsync(TimeSpan.FromMinutes(1));
        again.Host.Frame();
        again.Lobby.SetuserDetail();
        Assert.Equal("Ann", again.Lobby.userNametxt.Value);
        var shown = again.Lobby.ProfilePic.Sprite!;
        Assert.Equal(Path.Combine(folder, "profilepic.png"), shown.FilePath);
        using var stored = SKBitmap.Decode(shown.FilePath);
        Assert.Equal((square.Side, square.Side), (stored.Width, stored.Height));
        using var scaled = SKBitmap.Decode(Path.Combine(folder, "pictures", "crop-source.png"));
        Assert.Equal(scaled.GetPixel(square.X + 5, square.Y + 5), stored.GetPixel(5, 5));
    }
}
