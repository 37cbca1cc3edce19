namespace Backgammon.Platform.Host;

/// <summary>One open update notice: the version and page it offers, and Escape as "Later".</summary>
public sealed class UpdateNoticeView : Behaviour
{
    internal ServiceUpdates Updates = null!;

    public string Version { get; internal set; } = "";
    public string Page { get; internal set; } = "";

    protected internal override void Update()
    {
        if (Engine.Input.BackPressed) Updates.Finish(this, openPage: false);
    }
}
