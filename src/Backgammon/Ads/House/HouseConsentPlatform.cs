using System.Text.Json;
using System.Text.Json.Nodes;

namespace Backgammon.Ads.House;

/// <summary>
/// The consent platform on the desktop: the player's answer is kept in "consent.json" in the data folder.
/// Without an answer consent is required and the form asks once; either answer lets adverts be requested
/// (declining means they are not personalised). Files are read and written off the frame.
/// </summary>
public sealed class HouseConsentPlatform : IConsentPlatform
{
    public const string FileName = "consent.json";

    readonly Engine engine;
    readonly string file;
    readonly Task<(bool? Personalised, string? Error)> stored;
    bool? personalised;
    bool updated;

    public HouseConsentPlatform(Engine engine, string dataFolder)
    {
        this.engine = engine;
        file = Path.Combine(dataFolder, FileName);
        stored = Task.Run(Read);
    }

    /// <summary>The stored answer has been read.</summary>
    public Task Loaded => stored;

    /// <summary>The latest answer's write, if any.</summary>
    public Task Saved { get; private set; } = Task.CompletedTask;

    /// <summary>The player's answer: true accepted, false declined, null not answered (yet known).</summary>
    public bool? Personalised => personalised ?? (stored.IsCompletedSuccessfully ? stored.Result.Personalised : null);

    public ConsentStatus Status => Personalised != null ? ConsentStatus.Obtained : updated ? ConsentStatus.Required : ConsentStatus.Unknown;

    public bool IsConsentFormAvailable => updated;

    public void Update(ConsentRequest request, Action<string?> onUpdated)
    {
        void Apply()
        {
            var error = stored.Result.Error;
            if (error != null) Log.Error($"{file} unreadable ({error}); consent is asked again");
            updated = true;
            onUpdated(null);
        }
        if (stored.IsCompleted) engine.MainThread.Post(Apply);
        else stored.ContinueWith(_ => engine.MainThread.Post(Apply), TaskScheduler.Default);
    }

    public void LoadForm(Action<IConsentForm?, string?> onLoaded)
    {
        engine.MainThread.Post(() => onLoaded(new HouseConsentForm(engine, this), null));
    }

    internal void Answer(bool accepted)
    {
        personalised = accepted;
        var json = new JsonObject { ["status"] = "obtained", ["personalised"] = accepted, ["date"] = engine.Clock.Now.ToString("o") }
            .ToJsonString();
        // Written whole; a failure reaches the player through the saving notice.
        var saving = engine.Services.Saving;
        Saved = Task.Run(() => saving.TryWrite(file, System.Text.Encoding.UTF8.GetBytes(json)));
    }

    (bool? Personalised, string? Error) Read()
    {
        try
        {
            if (!File.Exists(file)) return (null, null);
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("personalised", out var p)
                && p.ValueKind is JsonValueKind.True or JsonValueKind.False)
                return (p.GetBoolean(), null);
            return (null, "no answer in it");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return (null, e.GetType().Name);
        }
    }
}
