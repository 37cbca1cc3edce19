using Backgammon.Platform;
using Backgammon.Platform.UI;

namespace Backgammon.Lobby;

/// <summary>
/// While enabled, swings the table list toward its far end and back, showing that it scrolls.
/// The lobby enables it for <see cref="Seconds"/>.
/// </summary>
public sealed class ScrollHint : Behaviour
{
    public const float Seconds = 1.5f;

    public ScrollHint(ScrollView view) => this.view = view;

    public ScrollView view { get; }
    public float Distance = 160;

    float startOffset;
    float playedFor;

    protected internal override void OnEnable()
    {
        startOffset = view.Offset;
        playedFor = 0;
    }

    protected internal override void Update()
    {
        playedFor += Clock.DeltaTime;
        float phase = Math.Min(playedFor / Seconds, 1);
        view.Offset = startOffset + Distance * MathF.Sin(MathF.PI * phase);
    }

    protected internal override void OnDisable() => view.Offset = startOffset;
}
