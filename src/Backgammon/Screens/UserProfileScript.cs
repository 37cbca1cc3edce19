using System.Collections;
using System.Globalization;
using System.Numerics;
using Backgammon.Ads;
using Backgammon.Lobby;
using Backgammon.Match;
using Backgammon.Platform.Engine;
using Backgammon.Platform.Host;
using Backgammon.Platform.UI;
using Backgammon.State;

namespace Backgammon.Screens;

/// <summary>
/// The profile popup: picture, name, chips and match record; the name is edited in place, and the picture
/// changes (once a rewarded video has unlocked it) through the camera or the gallery and the square cropper.
/// </summary>
public sealed class UserProfileScript : PopupScreen
{
    public const int MaxPictureSide = 640;
    public const string LockedMessage = "You can update your favourite picture by watching reward video ad.";
    public const string UnlockedMessage = "Upload your profile picture to get more valuable playing experience.";
    public const string NoPicturesMessage = "Pictures cannot be opened on this computer.";
    public const string ProfileUpdateKey = Dashboard.ProfileUpdateKey;
    const string WorkFolder = "pictures";

    public static UserProfileScript? Inst { get => Engine.Instance<UserProfileScript>(); private set => Engine.Publish(value); }

    /// <summary>
    /// What the profile popup is made of: the panel, its close button, the fading group, the picture, the name and
    /// the three counters, the name field with its edit button and that button's two sprites (edit, done), the picture
    /// sources' popup with its buttons and message, the gallery and the cropper.
    /// </summary>
    public sealed record Parts(Node Panel, Node Close, CanvasGroup Group, Image Picture,
        Text Name, Text Chips, Text Played, Text Won, Text WinPercent, TextInput NameInput, Image Edit, Sprite?[] EditSprites,
        CanvasGroup Sources, Node SourcesPanel, Node SourcesClose, Node Camera, Node Gallery, Node WatchAd, Text Message,
        GalleryBrowser Browser, PictureCropper Cropper);

    readonly Parts parts;

    public UserProfileScript(Parts profileParts) : base(profileParts.Panel, profileParts.Close) => parts = profileParts;

    public CanvasGroup profileUI => parts.Group;
    public Image profilePic => parts.Picture;
    public Text nametxt => parts.Name;
    public Text chipTxt => parts.Chips;
    public Text playedTxt => parts.Played;
    public Text winTxt => parts.Won;
    public Text winPerTxt => parts.WinPercent;
    public TextInput nameInput => parts.NameInput;
    public Image editBtn => parts.Edit;
    public Sprite?[] editBtns => parts.EditSprites;
    public CanvasGroup UploadProfilePictureOptionUI => parts.Sources;
    public Node UploadProfilePopup => parts.SourcesPanel;
    public Node UploadProfileCloseBtn => parts.SourcesClose;
    public Node cameraBtn => parts.Camera;
    public Node galleryBtn => parts.Gallery;
    public Node watchAdBtn => parts.WatchAd;
    public Text _profileTxtMsg => parts.Message;
    public GalleryBrowser gallery => parts.Browser;
    public PictureCropper cropper => parts.Cropper;

    bool filled;
    bool uploadClosing;

    protected internal override void Awake()
    {
        Inst = this;
        UploadProfilePictureOptionUI.Node.SetActive(false);
    }

    protected internal override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    protected override CanvasGroup ScreenGroup => profileUI;

    protected override PopupKind Kind => PopupKind.UserProfile;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (filled) return;
        filled = true;
        Fill();
        updateProfileOptions(false);
    }

    void Fill()
    {
        var gs = GS.Inst;
        if (gs == null) return;
        var p = gs.myProfile;
        profilePic.Sprite = gs.profilePic;
        chipTxt.Value = GS.FormatNumber(p.userChip);
        nametxt.Value = p.UserName;
        playedTxt.Value = Count(p.totalplayed);
        winTxt.Value = Count(p.win);
        winPerTxt.Value = WinPercentText(p.totalplayed, p.win);
    }

    static string Count(int n) => n < 1 ? "0" : n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Wins per hundred matches, truncated: "42 %" for 3 of 7, "0 %" below one.</summary>
    public static string WinPercentText(int played, int won)
    {
        int p = played == 0 ? 0 : (int)((long)won * 100 / played);
        return (p < 1 ? "0" : p.ToString(CultureInfo.InvariantCulture)) + " %";
    }

    public void OnProfileBtnClick(string id)
    {
        GS.Inst?.PlaySFX(0);
        if (id == "close") onCloseScreen();
        // Over the profile, which is there again when the history closes.
        else if (id == "history") Engine.Game().Templates.History?.Instantiate(Node.Parent!);
    }

    /// <summary>Starts the edit of the name, or ends it: whatever the field holds becomes the name.</summary>
    public void OnEditButton()
    {
        var gs = GS.Inst;
        gs?.PlaySFX(0);
        if (nameInput.Node.ActiveSelf)
        {
            nameInput.Node.SetActive(false);
            nametxt.Value = nameInput.Text;
            nametxt.Node.SetActive(true);
            editBtn.Sprite = editBtns[0];
        }
        else
        {
            nameInput.Node.SetActive(true);
            nameInput.Text = nametxt.Value;
            nametxt.Node.SetActive(false);
            editBtn.Sprite = editBtns[1];
            Engine.Input.Focus(nameInput);
        }
        if (gs == null) return;
        gs.myProfile.UserName = nametxt.Value;
        Dashboard.Inst?.SetuserDetail();
        Engine.Game().Profile.ReportEdited();
    }

    /// <summary>Opens the picture-source panel.</summary>
    public void OnEditProfilePic()
    {
        GS.Inst?.PlaySFX(0);
        uploadClosing = false;
        UploadProfilePictureOptionUI.Node.SetActive(true);
        UploadProfilePopup.Scale = Vector3.Zero;
        UploadProfileCloseBtn.Scale = Vector3.Zero;
        ValueUpdateAlphaForUploadProfile(0);
        UploadProfilePopup.ScaleTo(Vector3.One, OpenPanelSeconds, Ease.OutBack).OnComplete(onUploadProfileAnimCompleted);
        Tween.Value(UploadProfilePopup, 0, 1, OpenFadeSeconds, ValueUpdateAlphaForUploadProfile);
    }

    public void ValueUpdateAlphaForUploadProfile(float val) => UploadProfilePictureOptionUI.Alpha = val;

    public void onUploadProfileAnimCompleted() => UploadProfileCloseBtn.ScaleTo(Vector3.One, OpenButtonSeconds, Ease.OutBack);

    public void onUploadProfileCloseScreen()
    {
        if (uploadClosing || !UploadProfilePictureOptionUI.Node.ActiveSelf) return;
        uploadClosing = true;
        GS.Inst?.PlaySFX(0);
        var c = PopupClosing.For(PopupKind.UserProfile);
        Tween.Value(UploadProfilePopup, 1, 0, c.FadeSeconds, ValueUpdateAlphaForUploadProfile);
        UploadProfilePopup.ScaleTo(Vector3.Zero, c.PanelSeconds, Ease.InBack).OnComplete(InactiveUploadProfile);
        UploadProfileCloseBtn.ScaleTo(Vector3.Zero, c.ButtonSeconds, c.ButtonEase);
    }

    public void InactiveUploadProfile() => UploadProfilePictureOptionUI.Node.SetActive(false);

    /// <summary>Stores the unlock when <paramref name="isSet"/>, then shows the sources or the video offer.</summary>
    public void updateProfileOptions(bool isSet)
    {
        var prefs = Engine.Preferences;
        if (isSet)
        {
            prefs.SetInt(ProfileUpdateKey, 1);
            prefs.Save();
        }
        if (IsDestroyed) return;
        bool unlocked = prefs.HasKey(ProfileUpdateKey);
        // Only a camera that is there is offered; a capture that fails leaves the unlock as it was.
        bool camera = unlocked && Engine.Services.Camera.IsAvailable;
        cameraBtn.SetActive(camera);
        // Alone, the gallery takes the middle of the panel.
        galleryBtn.Position = galleryBtn.Position with { X = camera ? -cameraBtn.Position.X : 0 };
        galleryBtn.SetActive(unlocked);
        watchAdBtn.SetActive(!unlocked);
        _profileTxtMsg.Value = unlocked ? UnlockedMessage : LockedMessage;
    }

    public void OnProfileSelectUIClick(string id)
    {
        GS.Inst?.PlaySFX(0);
        switch (id)
        {
            case "camera":
                StartSequence(Deliver(Engine.Services.Camera.TakePhotoAsync(MaxPictureSide, WorkFile("camera.jpg"))));
                onUploadProfileCloseScreen();
                break;
            case "gallery":
                gallery.Open();
                onUploadProfileCloseScreen();
                break;
            case "watch":
                DailyReward.OfferVideo(() => updateProfileOptions(true));
                break;
        }
    }

    protected internal override void Update()
    {
        var dropped = Engine.Input.DroppedFiles;
        if (dropped.Count == 0 || IsClosing || cropper.Node.ActiveSelf) return;
        if (!Engine.Preferences.HasKey(ProfileUpdateKey))
        {
            // Locked: the picture panel tells how to unlock it.
            if (!UploadProfilePictureOptionUI.Node.ActiveSelf) OnEditProfilePic();
            return;
        }
        gallery.Node.SetActive(false);
        OnPicturePicked(dropped[^1]);
    }

    /// <summary>A picture file from the camera, the gallery or a drop: scaled down, then offered to the cropper.</summary>
    public void OnPicturePicked(string file)
    {
        var codec = Engine.Services.PictureCodec;
        if (codec == null)
        {
            Tell(NoPicturesMessage);
            return;
        }
        StartSequence(OpenCropper(codec.LoadScaledAsync(file, MaxPictureSide, WorkFile("crop-source.png"))));
    }

    /// <summary>The camera's photo, when it took one; why not otherwise.</summary>
    IEnumerator Deliver(Task<PictureResult> photo)
    {
        yield return Wait.For(photo);
        var result = photo.Result;
        if (result.Ok) OnPicturePicked(result.Path!);
        else Tell(result.Message);
    }

    // A sequence of this screen: a picture read after the screen closed is dropped with it.
    IEnumerator OpenCropper(Task<PictureResult> load)
    {
        yield return Wait.For(load);
        var result = load.Result;
        if (result.Ok) cropper.Open(result);
        else Tell(result.Message);
    }

    /// <summary>The player accepted a square: it is cut out and becomes the picture, even if the screen closes meanwhile.</summary>
    public void OnCropAccepted(string source, CropSquare square)
    {
        var gs = GS.Inst;
        var codec = Engine.Services.PictureCodec;
        if (gs == null || codec == null) return;
        var engine = Engine;
        codec.CropAsync(source, square, gs.tempProfilePath)
            .ContinueWith(t => engine.MainThread.Post(() => UsePicture(engine, t.Result)), TaskScheduler.Default);
    }

    static void UsePicture(Engine engine, PictureResult result)
    {
        var gs = GS.Inst;
        if (gs == null || gs.Node.Engine != engine) return;
        if (!result.Ok)
        {
            Log.Error("the cropped profile picture was not stored: " + result.Message);
            ToastHelper.ShowToast(result.Message ?? "", 2);
            return;
        }
        // A new sprite each time, so the picture drawn is read from the new file.
        var sprite = new Sprite("profilepic", result.Path!, result.Width, result.Height);
        gs.profilePic = sprite;
        if (Inst is { IsDestroyed: false } screen && screen.Engine == engine) screen.profilePic.Sprite = sprite;
        if (Dashboard.Inst is { } lobby) lobby.ProfilePic.Sprite = sprite;
        engine.Game().Profile.ReportEdited();
        gs.myProfile.profileUrl = gs.tempProfilePath;
    }

    string WorkFile(string name) => Path.Combine(Engine.Services.Settings.DataFolder, WorkFolder, name);

    void Tell(string? message)
    {
        if (string.IsNullOrEmpty(message)) return;
        Log.Info("profile picture: " + message);
        ToastHelper.ShowToast(message, 2);
    }

    /// <summary>The closing ad roll, then the screen goes and asks for an interstitial as it goes.</summary>
    public override void CloseScreen()
    {
        ClosingAdRoll(Engine);
        base.CloseScreen();
        AdsManager.Inst?.showInterstitialAd();
    }
}
