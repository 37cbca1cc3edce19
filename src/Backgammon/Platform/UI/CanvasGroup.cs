namespace Backgammon.Platform.UI;

/// <summary>
/// Settings for a whole subtree: <see cref="Alpha"/> multiplies every drawing below, <see cref="Interactable"/>
/// false stops every handler below from receiving pointer events (they still block what lies under them),
/// <see cref="BlocksRaycasts"/> false lets the pointer pass through the subtree.
/// </summary>
public sealed class CanvasGroup : Component
{
    bool interactable = true;

    float alpha = 1;

    public float Alpha
    {
        get => alpha;
        set => Set(ref alpha, Math.Clamp(value, 0, 1));
    }

    public bool Interactable
    {
        get => interactable;
        set => Set(ref interactable, value);
    }
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>No group on this node or above it switches interaction off.</summary>
    public static bool InteractableAt(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
            if (n.GetComponent<CanvasGroup>() is { Interactable: false }) return false;
        return true;
    }

    internal static bool BlocksRaycastsOn(Node node) => node.GetComponent<CanvasGroup>() is not { BlocksRaycasts: false };
}
