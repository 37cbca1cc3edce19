/*
 * Runs the profile screen inside a real lobby through ProfileFixture, which gives each test its
 * own temporary pictures folder. The tests follow the record texts, the name edit, the video that
 * unlocks picture changes, and a picture's way from camera, gallery or dropped file through the
 * cropper to the stored profile picture. Picture work finishes on other threads, so a test waits
 * with Until for its result, and uses Settle where only animations must end. Two small fakes, a
 * camera that fails and a codec held open, produce outcomes that real devices and files would not
 * give on demand.
 */
using System.Numerics;
using Backgammon.Lobby;
using Backgammon.Platform.Engine;
using Backgammon.Platform.Host;
using Backgammon.Screens;
using Backgammon.Tests.Desktop;
using SkiaSharp;

namespace Backgammon.Tests.Screens;

public class ProfileScreenTests
{
    /// <summary>
    /// The percentage is cut, not rounded: 3 of 7 is 42.86 and shows 42, and 1 of 300 is 0.33 and
    /// shows 0. With no matches played the text is "0 %", so the division by zero has to be
    /// avoided.
    /// </summary>
    [Theory]
    // played, won, played text, won text, percentage text
    [InlineData(0, 0, "0", "0", "0 %")]
    [InlineData(7, 3, "7", "3", "42 %")]
    [InlineData(300, 1, "300", "1", "0 %")]
    [InlineData(4, 4, "4", "4", "100 %")]
    public void The_record_shows_matches_wins_and_the_truncated_win_percentage(int played, int won, string playedText, string wonText, string percent)
    {
        using var p = new ProfileFixture();
        p.F.Gs.myProfile.totalplayed = played;
        p.F.Gs.myProfile.win = won;
        p.F.Gs.myProfile.userChip = 1234567;
        var screen = p.Open();
        Assert.Equal((playedText, wonText, percent), (screen.playedTxt.Value, screen.winTxt.Value, screen.winPerTxt.Value));
        Assert.Equal("1.23M", screen.chipTxt.Value);
        Assert.Equal(p.F.Gs.myProfile.UserName, screen.nametxt.Value);
    }

    [Theory]
    [InlineData("Ann")]
    [InlineData("")]
    public void A_name_typed_in_place_becomes_the_name_in_the_lobby_empty_included(string typed)
    {
        using var p = new ProfileFixture();
        var screen = p.Open();
        string old = screen.nametxt.Value;
        p.F.Click("edit");
        Assert.True(screen.nameInput.IsFocused);
        Assert.Equal(screen.editBtns[1], screen.editBtn.Sprite);
        // One Backspace for each character of the old name empties the field. For the empty case
        // nothing is typed afterwards, and the second press on the same edit button stores an
        // empty name.
        for (int i = 0; i < old.Length; i++) p.Key(Key.Backspace);
        p.Type(typed);

        p.F.Click("edit");

        Assert.False(screen.nameInput.Node.ActiveSelf);
        Assert.Equal(screen.editBtns[0], screen.editBtn.Sprite);
        Assert.Equal(typed, screen.nametxt.Value);
        Assert.Equal(typed, p.F.Gs.myProfile.UserName);
        Assert.Equal(typed, p.F.Lobby.userNametxt.Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_watched_video_shows_camera_and_gallery_at_once_with_the_new_message(bool videoReady)
    {
        using var p = new ProfileFixture(videos: videoReady);
        var screen = p.Open();
        p.F.Click("picture");
        p.F.Settle(1);
        Assert.Equal(UserProfileScript.LockedMessage, screen._profileTxtMsg.Value);
        Assert.False(screen.cameraBtn.ActiveSelf || screen.galleryBtn.ActiveSelf);

        p.F.Click("watch");
        // Without a video ready the press leaves everything locked: a toast explains it, the watch
        // button stays, and the unlock steps below do not apply.
        if (!videoReady)
        {
            Assert.Contains(DailyReward.NoVideoMessage, p.F.Toasts.Messages);
            Assert.True(screen.watchAdBtn.ActiveSelf);
            return;
        }
        p.F.WatchVideo();

        Assert.True(screen.UploadProfilePictureOptionUI.Node.ActiveSelf);
        // No camera on this machine: only the gallery is offered.
        Assert.True(!screen.cameraBtn.ActiveSelf && screen.galleryBtn.ActiveSelf);
        Assert.False(screen.watchAdBtn.ActiveSelf);
        Assert.Equal(UserProfileScript.UnlockedMessage, screen._profileTxtMsg.Value);
        // The unlock is kept in the preferences, under the key that the fixture sets when a test
        // asks to start unlocked.
        Assert.Equal(1, p.F.Prefs.GetInt(UserProfileScript.ProfileUpdateKey, 0));
    }

    /// <summary>A camera that is there but takes no photo (unplugged meanwhile, busy).</summary>
    sealed class FailingCamera : ICamera
    {
        public bool IsAvailable => true;

        /// <summary>
        /// The task is already complete and reports the failure as a result, not as an exception.
        /// The message is the text the test then looks for among the toasts.
        /// </summary>
        public Task<PictureResult> TakePhotoAsync(int maxSize, string target) => Task.FromResult(PictureResult.Failed("The camera could not take a photo."));
    }

    [Fact]
    public void Camera_is_offered_only_when_one_is_found_and_a_failed_photo_keeps_the_unlock()
    {
        // Its own block disposes this lobby and its folder before the second one starts.
        using (var none = new ProfileFixture(unlocked: true))
        {
            var screen = none.Open();
            none.F.Click("picture");
            none.F.Settle(1);
            Assert.False(screen.cameraBtn.ActiveSelf);
            Assert.True(screen.galleryBtn.ActiveSelf);
        }

        using var p = new ProfileFixture(unlocked: true);
        p.F.Engine.Services.Camera = new FailingCamera();
        var profile = p.Open();
        var before = p.F.Gs.profilePic;
        p.F.Click("picture");
        p.F.Settle(1);
        p.F.Click("camera");
        // The toast marks the end of the failed attempt, so the checks below cannot pass merely
        // because the photo is still pending.
        p.Until(() => p.F.Toasts.Messages.Contains("The camera could not take a photo."), "the failed-photo toast");
        p.F.Settle(1);
        Assert.False(profile.cropper.Node.ActiveSelf);
        Assert.Same(before, p.F.Gs.profilePic);
        // Still unlocked: the sources come back at once.
        Assert.Equal(1, p.F.Prefs.GetInt(UserProfileScript.ProfileUpdateKey, 0));
        p.F.Click("picture");
        p.F.Settle(1);
        Assert.True(profile.cameraBtn.ActiveSelf && profile.galleryBtn.ActiveSelf);
    }

    [Fact]
    public void A_4000_by_3000_photo_is_cropped_from_its_640_by_480_copy_and_the_stored_png_is_the_crop()
    {
        using var p = new ProfileFixture(unlocked: true);
        TestPictures.Write(Path.Combine(p.Pictures, "holiday.jpg"), 4000, 3000, SKEncodedImageFormat.Jpeg);
        p.Open();
        var cropper = p.PickFirstFromGallery();
        Assert.Equal((640, 480), (cropper.picture.Sprite!.Width, cropper.picture.Sprite.Height));
        // The first square is the largest that fits, centred: the side is the height, 480, and X
        // is (640 - 480) / 2 = 80.
        Assert.Equal(new CropSquare(80, 0, 480), cropper.CurrentSquare());

        // Zoom in two steps, then drag the picture right and down: the square moves left and up.
        var centre = UiDriver.Centre(cropper.frame);
        p.F.Engine.Input.PushWheel(2, centre);
        p.F.Host.Frame();
        UiDriver.Press(p.F.Engine, centre);
        p.F.Host.Frame();
        for (int i = 1; i <= 4; i++)
        {
            UiDriver.Move(p.F.Engine, centre + new Vector2(20 * i, -10 * i));
            p.F.Host.Frame();
        }
        UiDriver.Release(p.F.Engine, centre + new Vector2(80, -40));
        p.F.Host.Frame();
        var square = cropper.CurrentSquare();
        // 480 divided by about 363 is a zoom of roughly 1.32 for the two wheel steps together.
        // Without the drag, a square of that side would sit centred near (138, 58), so a smaller X
        // and Y show that the drag counted.
        Assert.InRange(square.Side, 360, 366);
        Assert.True(square.X < 138 && square.Y < 58, square.ToString());
        // The path of the scaled copy is taken before the crop is accepted; the pixels are
        // compared with that copy below, since the square is measured in its 640 by 480 pixels and
        // not in those of the photo.
        var source = cropper.picture.Sprite.FilePath;

        p.Key(Key.Enter);
        var target = p.F.Gs.tempProfilePath;
        // The crop is written off the frame, so the test waits until the profile picture has the
        // width of the square before it opens the file.
        p.Until(() => p.F.Gs.profilePic?.Width == square.Side, "the cropped picture");

        using var stored = SKBitmap.Decode(target);
        using var scaled = SKBitmap.Decode(source);
        Assert.Equal((square.Side, square.Side), (stored.Width, stored.Height));
        // Two corners and two other points are sampled, each shifted by the corner of the square.
        // Exact equality is fair because PNG stores pixels without loss.
        foreach (var (x, y) in new[] { (0, 0), (square.Side - 1, 0), (17, square.Side - 1), (square.Side / 2, square.Side / 3) })
            Assert.Equal(scaled.GetPixel(square.X + x, square.Y + y), stored.GetPixel(x, y));
        // Lobby and profile must show the very same sprite object, not two loaded copies.
        Assert.Same(p.F.Gs.profilePic, p.F.Lobby.ProfilePic.Sprite);
        Assert.Same(p.F.Gs.profilePic, p.Profile.profilePic.Sprite);
        Assert.Equal(target, p.F.Gs.myProfile.profileUrl);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("escape")]
    public void Cancelling_the_crop_changes_nothing(string how)
    {
        using var p = new ProfileFixture(unlocked: true);
        TestPictures.Write(Path.Combine(p.Pictures, "a.png"), 300, 200);
        var screen = p.Open();
        var before = p.F.Gs.profilePic;
        // Open has waited for the file work, so the stored picture exists by now and its bytes can
        // be compared after the cancel.
        var stored = File.ReadAllBytes(p.F.Gs.tempProfilePath);
        var cropper = p.PickFirstFromGallery();

        if (how == "button") p.F.Click("close");
        else p.F.PressEscape();
        p.F.Settle(1);

        Assert.False(cropper.Node.ActiveSelf);
        // Either way of cancelling closes the cropper alone and leaves the profile open beneath
        // it.
        Assert.False(screen.IsClosing);
        Assert.Same(before, p.F.Gs.profilePic);
        Assert.Equal(stored, File.ReadAllBytes(p.F.Gs.tempProfilePath));
    }

    /// <summary>A codec whose reading ends only when the test says so.</summary>
    sealed class HeldCodec : IPictureCodec
    {
        /// <summary>
        /// The test completes this by hand. Continuations run asynchronously, so the code awaiting
        /// the load does not run inside SetResult on the test's own call.
        /// </summary>
        public readonly TaskCompletionSource<PictureResult> Load = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public Task<PictureResult> LoadScaledAsync(string file, int maxSide, string target) => Load.Task;

        /// <summary>
        /// Reaching the crop would mean that a dropped picture was accepted, so it fails loudly.
        /// </summary>
        public Task<PictureResult> CropAsync(string source, CropSquare square, string target) => throw new InvalidOperationException("nothing was accepted");
    }

    [Fact]
    public void A_picture_read_after_the_screen_closed_is_dropped()
    {
        using var p = new ProfileFixture(unlocked: true);
        var codec = new HeldCodec();
        p.F.Engine.Services.PictureCodec = codec;
        var screen = p.Open();
        var before = p.F.Gs.profilePic;
        p.F.Click("picture");
        p.F.Settle(1);
        p.F.Click("gallery");
        p.F.Settle(0.5);
        p.F.Click("open"); // an empty path opens nothing
        Assert.True(screen.gallery.Node.ActiveSelf);
        // The quotes imitate a path pasted from a file manager. The held codec keeps this load
        // pending while the profile closes, and late.png is never written.
        screen.gallery.pathInput.Text = "\"" + Path.Combine(p.Pictures, "late.png") + "\"";
        p.F.Click("open");
        p.F.Click("close");
        p.F.Settle(1);
        Assert.Null(p.F.Open<UserProfileScript>());

        // The load succeeds only now, with the profile gone. It must open no cropper, leave the
        // picture alone and log no error about it.
        codec.Load.SetResult(PictureResult.Made(Path.Combine(p.Pictures, "late.png"), 10, 10));
        p.F.Settle(1);

        Assert.Null(p.F.Open<PictureCropper>());
        Assert.Same(before, p.F.Gs.profilePic);
        Assert.DoesNotContain(p.F.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Line.Contains("picture", StringComparison.OrdinalIgnoreCase));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_file_dropped_on_the_open_profile_goes_to_the_cropper_once_unlocked(bool unlocked)
    {
        // Locked, the drop leads to the picture panel with its watch button instead of the
        // cropper. Unlocked, the 64 by 64 file is not enlarged, so the whole picture is the
        // square.
        using var p = new ProfileFixture(unlocked);
        var file = Path.Combine(p.Pictures, "dropped.png");
        TestPictures.Write(file, 64, 64);
        var screen = p.Open();

        p.F.Engine.Input.PushFileDrop(file);
        p.F.Host.Frame();
        if (!unlocked)
        {
            p.F.Settle(1);
            Assert.True(screen.UploadProfilePictureOptionUI.Node.ActiveSelf);
            Assert.True(screen.watchAdBtn.ActiveSelf);
            Assert.False(screen.cropper.Node.ActiveSelf);
            return;
        }
        p.Until(() => screen.cropper.Node.ActiveSelf, "the cropper");
        Assert.Equal(new CropSquare(0, 0, 64), screen.cropper.CurrentSquare());
    }

    [Fact]
    public void The_gallery_pages_its_pictures_and_shows_the_folder()
    {
        using var p = new ProfileFixture(unlocked: true);
        // Files 0 to 19 lie in the folder itself and 20 to 29 in "more". The subfolder sorts
        // first, so page one holds those ten and p00 to p13, which makes 24, and page two holds
        // p14 to p19. The text file must not count.
        for (int i = 0; i < 30; i++) TestPictures.Write(Path.Combine(p.Pictures, i < 20 ? "" : "more", $"p{i:00}.png"), 8, 8);
        File.WriteAllText(Path.Combine(p.Pictures, "readme.txt"), "no picture");
        var screen = p.Open();
        p.F.Click("picture");
        p.F.Settle(1);
        p.F.Click("gallery");
        var gallery = screen.gallery;
        p.Until(() => gallery.Files.Count == 30 && gallery.cells[23].Sprite != null, "the first page's thumbnails");
        Assert.Equal(p.Pictures, gallery.folderTxt.Value);
        Assert.Equal("1 / 2", gallery.pageTxt.Value);
        Assert.Equal(24, gallery.cells.Count(c => c.Node.Parent!.ActiveSelf));
        Assert.Equal("more" + Path.DirectorySeparatorChar + "p20.png", gallery.captions[0].Value);

        p.F.Click("nextpage");
        Assert.Equal("2 / 2", gallery.pageTxt.Value);
        Assert.Equal(6, gallery.cells.Count(c => c.Node.Parent!.ActiveSelf));
        Assert.Equal("p19.png", gallery.captions[5].Value); // "more/" sorts before the "p" files
        p.F.Click("nextpage");
        // Page counts from zero, so 1 is the second page; another press on the last page stays
        // there.
        Assert.Equal(1, gallery.Page);
    }

    /// <summary>
    /// Covers surrounding spaces, surrounding quotes, and a file URI whose %20 must become a space.
    /// </summary>
    [Theory]
    [InlineData("  /home/ann/a.png ", "/home/ann/a.png")]
    [InlineData("\"/home/ann/my picture.png\"", "/home/ann/my picture.png")]
    [InlineData("file:///home/ann/my%20picture.png", "/home/ann/my picture.png")]
    public void A_typed_or_pasted_path_is_read_as_a_file_path(string typed, string path) =>
        Assert.Equal(path, GalleryBrowser.CleanPath(typed));

}
