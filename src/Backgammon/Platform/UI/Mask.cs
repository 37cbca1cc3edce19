namespace Backgammon.Platform.UI;

/// <summary>Clips the drawing and the hit testing of the node's subtree to the node's rectangle.</summary>
public sealed class Mask : Component
{
    bool enabled = true;

    public bool Enabled
    {
        get => enabled;
        set => Set(ref enabled, value);
    }

    internal static bool ClipsOn(Node node) => node.GetComponent<Mask>() is { Enabled: true };
}
