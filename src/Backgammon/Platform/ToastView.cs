using System.Collections;

namespace Backgammon.Platform;

/// <summary>One toast on screen: shown for its time in real seconds, then faded out and removed.</summary>
public sealed class ToastView : Behaviour
{
    public const float FadeSeconds = 0.3f;

    public string Message { get; internal set; } = "";
    public float Seconds { get; internal set; }

    protected internal override void Start() => StartSequence(Life());

    IEnumerator Life()
    {
        yield return Wait.RealSeconds(Seconds);
        float start = (float)Clock.RealTime;
        for (float t = 0; t < FadeSeconds; t = (float)Clock.RealTime - start)
        {
            SetAlpha(1 - t / FadeSeconds);
            yield return null;
        }
        Node.Destroy();
    }

    void SetAlpha(float alpha) { _ = alpha; }
}
