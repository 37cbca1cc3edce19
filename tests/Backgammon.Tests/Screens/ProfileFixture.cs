using Backgammon.Desktop;
using Backgammon.Platform.Engine;
using Backgammon.Platform.Host;
using Backgammon.Screens;
using Backgammon.Tests.Lobby;

namespace Backgammon.Tests.Screens;

/// <summary>The lobby with a pictures folder of its own read through the desktop's picture layers, and the profile's controls.</summary>
sealed class ProfileFixture : IDisposable
{
    public string Pictures { get; } = Directory.CreateTempSubdirectory("backgammon-gallery-").FullName;
    public LobbyFixture F { get; }

    public ProfileFixture(bool unlocked = false, bool videos = true, LobbyFixture? lobby = null)
    {
        F = lobby ?? LobbyFixture.Started(p =>
        {
            if (unlocked) p.SetInt(UserProfileScript.ProfileUpdateKey, 1);
        }, videos);
        F.Engine.Services.Pictures = new PicturesFolder(Pictures);
        F.Engine.Services.PictureCodec = new SkiaPictureCodec();
    }

    public UserProfileScript Profile => F.Open<UserProfileScript>() ?? throw new InvalidOperationException("the profile is not open");

    public UserProfileScript Open()
    {
        // The stored picture is prepared off the frame; it lands before a test looks at the picture.
        F.Gs.FileWork.Wait(TimeSpan.FromMinutes(1));
        F.Host.Frame();
        F.Click("profile");
        F.Settle(1);
        return Profile;
    }

    /// <summary>Steps frames, giving the picture work on other threads time, until <paramref name="done"/>.</summary>
    public void Until(Func<bool> done, string what) => F.Until(done, what);

    public void Type(string text)
    {
        foreach (char c in text) F.Engine.Input.PushChar(c);
        F.Host.Frame();
    }

    public void Key(Key key)
    {
        F.Engine.Input.PushKey(key);
        F.Engine.Input.PushKeyUp(key);
        F.Host.Frame();
    }

    /// <summary>Picture-source panel, gallery, the first thumbnail: the cropper opens on it.</summary>
    public PictureCropper PickFirstFromGallery()
    {
        F.Click("picture");
        F.Settle(1);
        F.Click("gallery");
        var gallery = Profile.gallery;
        Until(() => gallery.Files.Count > 0 && gallery.cells[0].Sprite != null, "the gallery's first thumbnail");
        F.Settle(0.5);
        F.Click("pic0");
        Until(() => Profile.cropper.Node.ActiveSelf, "the cropper");
        return Profile.cropper;
    }

    public void Dispose()
    {
        F.Dispose();
        Directory.Delete(Pictures, true);
    }
}
