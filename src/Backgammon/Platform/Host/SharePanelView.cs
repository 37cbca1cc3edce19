namespace Backgammon.Platform.Host;

/// <summary>The shown content of a share sheet, and Escape as its close key.</summary>
internal sealed class SharePanelView : Behaviour
{
    public string Subject = "";
    public string Text = "";
    public SharePanel Panel = null!;

    protected internal override void Update()
    {
        if (Engine.Input.BackPressed) Panel.Finish(ShareResult.NotShared);
    }
}
