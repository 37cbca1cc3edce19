namespace Backgammon.Desktop;

/// <summary>
/// Push on the desktop: a device token made once and kept in the data folder, delivered on a background
/// thread to each subscriber; tags are written to the game's log. No message ever arrives from outside.
/// </summary>
public sealed class LocalPushService(string dataFolder) : IPushService, IAttachable
{
    public const string TokenFileName = "push-token";

    MainThreadQueue? main;

    public void Attach(Engine engine) => main = engine.MainThread;

    public bool TokenRegistrationOnInitEnabled { get; set; }

    public event Action<string>? TokenReceived
    {
        add
        {
            if (value != null && TokenRegistrationOnInitEnabled)
                Task.Run(() => value(KeptFile.ReadOrCreate(Path.Combine(dataFolder, TokenFileName), main)));
        }
        remove { }
    }

#pragma warning disable CS0067 // nothing sends messages to a desktop
    public event Action<string>? MessageReceived;
#pragma warning restore CS0067

    public void InitializeTagging(string appId) => OnMain($"push tagging started for {appId}");

    public void SendTag(string key, string value) => OnMain($"push tag {key} = {value}");

    void OnMain(string line) => main?.Post(() => Log.Info(line));
}
