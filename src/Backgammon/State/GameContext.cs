using Backgammon.Game;
using Backgammon.Platform;
using Backgammon.Screens;

namespace Backgammon.State;

/// <summary>
/// The game's state for one engine, each job in a class of its own: the profile and its saving, the wallet
/// (the one writer of chips), the match setup, the match session and the saved match in progress, scene navigation, the popup templates, the settings flags,
/// the stack of open popups and the strong opponent's evaluator. Made by the game's start; every behaviour reaches it through its engine.
/// </summary>
public sealed class GameContext
{
    public ProfileStore Profile { get; }
    public Wallet Wallet { get; }
    public MatchSetup Match { get; } = new();
    public SavedMatchStore SavedMatch { get; }
    public Navigation Navigation { get; }
    public PopupTemplates Templates { get; } = new();
    public SettingsFlags Settings { get; } = new();
    public PopupStack Popups { get; }
    public StrongPlay Strong { get; } = new();

    /// <summary>The match being played or the last one played; a start or a resume makes a new one.</summary>
    public MatchSession? Session { get; set; }

    GameContext(Engine engine)
    {
        Profile = new ProfileStore(engine);
        Wallet = new Wallet(Profile);
        SavedMatch = new SavedMatchStore(engine);
        Navigation = new Navigation(engine);
        Popups = new PopupStack(engine);
    }

    /// <summary>The context of <paramref name="engine"/>, made on first ask (the game's start asks first).</summary>
    public static GameContext Of(Engine engine)
    {
        if (engine.Context is GameContext context) return context;
        context = new GameContext(engine);
        engine.Context = context;
        return context;
    }
}
