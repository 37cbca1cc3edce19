/*
 * Sets up the nodes the program starts with, all under one root: the splash picture, the service
 * managers, the game state, the preloader and the ads. Build runs once through them in a fixed
 * order, with analytics ahead of the game state. BuildGameState loads the shared sounds, sprites
 * and texts, then calls SetPopupTemplates to register the popups.
 */
using System.Numerics;
using Backgammon.Platform;
using Backgammon.Platform.UI;
using Backgammon.Screens;
using Backgammon.State;

namespace Backgammon.Scenes;

/// <summary>The first scene: the splash screen, and the game state with its sound sources, kept from here on.</summary>
public static class SplashScene
{
    public const string ShareMessage = "Play backgammon with me! Six tables, daily bonuses and quests await.";

    public static void Build(Node root)
    {
        // The splash has a node of its own beside the managers, not above them, so they do not
        // depend on it staying in the tree.
        var scene = new Node("SplashScene", root) { Size = Engine.CanvasSize };
        // The splash art carries the title.
        Widgets.Image(scene, "Background", Vector2.Zero, Engine.CanvasSize, "Backgrounds/splash", raycast: true);
        var loader = Widgets.Image(scene, "Loader", new Vector2(0, -160), new Vector2(72, 72), "UI/loader", raycast: true, keepAspect: true).Node;
        loader.AddComponent<Spinner>();
        scene.AddComponent<Splash>(s => s._loader = loader);
        // Before the game state: its start sends the first events.
        new Node("AnalyticsManager", root).AddComponent<Services.AnalyticsManager>(a => a.pushAppId = root.Engine.Services.Settings.PushAppId);
        new Node("LeaderboardManager", root).AddComponent<Services.LeaderboardManager>();
        BuildGameState(root);
        Preloader.Build(root);
        Ads.AdsManager.Build(root);
        new Node("InAppReviewManager", root).AddComponent<Services.InAppReviewManager>();
        new Node("InAppUpdateManager", root).AddComponent<Services.InAppUpdateManager>();
    }

    static void BuildGameState(Node root)
    {
        var res = root.Engine.Resources;
        var node = new Node("GS", root);
        // The two sources are made first so they can be handed to GS: music has a looping clip,
        // while effects gets no clip here.
        var music = new Node("Music", node).AddComponent<AudioSource>(a =>
        {
            a.Clip = res.LoadClip("music");
            a.Loop = true;
        });
        var effects = new Node("Effects", node).AddComponent<AudioSource>();
        node.AddComponent<GS>(gs =>
        {
            gs.BG = music;
            gs.SFX = effects;
            // Clips are told apart by their place in the array, so keep the order click, turn,
            // checker and append new ones at the end.
            gs._Clips = [res.LoadClip("click"), res.LoadClip("turn"), res.LoadClip("checker")];
            gs.gameIcon = res.LoadSprite("icon");
            gs.defaultPic = res.LoadSprite("Avatar/default");
            gs.BaseXmlFile = res.LoadText("robots");
            gs.shareMsg = ShareMessage;
            gs.rotateIndiTarget = Platform.UI.Rgba.FromBytes(255, 224, 80);
            SetPopupTemplates(gs);
        });
    }

    /// <summary>The popup templates every screen instantiates through the game state.</summary>
    public static void SetPopupTemplates(GS gs)
    {
        gs.alertPrefeb = LobbyPopups.Alert;
        gs.FreeChipsPrefeb = LobbyPopups.FreeChips;
        gs.QuestPrefeb = LobbyPopups.Quest;
        gs.rateUsPrefeb = LobbyPopups.RateUs;
        gs.FeedbackPrefeb = LobbyPopups.Feedback;
        gs.RulesPrefeb = RulesPopupBuilder.Rules;
        gs.SignInPrefeb = LeaderboardPopupBuilder.SignIn;
        gs.LeaderboardPrefeb = LeaderboardPopupBuilder.Leaderboard;
        gs.SettingPrefeb = SettingPopupBuilder.Setting;
        gs.WebViewPrefeb = WebPopupBuilder.WebView;
        gs.moregameUI = MoreGamesPopupBuilder.MoreGames;
        gs.ProfilePrefeb = ProfilePopupBuilder.Profile;
        // This one goes through gs.Game, so the game object and its Templates must already exist
        // when this method is called.
        gs.Game.Templates.History = HistoryPopupBuilder.History;
        // Create makes a new template on each call, unlike the others, which are shared static
        // fields.
        gs.WinPrefeb = WinPopupBuilder.Create();
    }
}
