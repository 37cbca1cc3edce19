using System.Collections;
using Backgammon.Platform.UI;

namespace Backgammon.Platform.Host;

/// <summary>One toast on screen: shown for its time in real seconds, then faded out and removed.</summary>
public sealed class ToastView : Behaviour
{
    public const float FadeSeconds = 0.3f;

    public string Message { get; internal set; } = "";
    public float Seconds { get; internal set; }

    protected internal override void Start() => StartSequence(Life());

    // Above everything, also above a dialog opened after it.
    protected internal override void LateUpdate()
    {
        var parent = Node.Parent;
        if (parent != null && parent.GetChild(parent.ChildCount - 1) != Node) Node.SetAsLastSibling();
    }

    IEnumerator Life()
    {
        yield return Wait.RealSeconds(Seconds);
        var group = Node.GetComponent<CanvasGroup>();
        double start = Clock.RealTime;
        for (double t = 0; t < FadeSeconds; t = Clock.RealTime - start)
        {
            if (group != null) group.Alpha = 1 - (float)(t / FadeSeconds);
            yield return null;
        }
        Node.Destroy();
    }
}
