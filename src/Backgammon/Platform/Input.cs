namespace Backgammon.Platform;

/// <summary>Pointer and key events queued by the host and dispatched at the start of a frame.</summary>
public sealed class Input
{
    readonly Engine engine;

    internal Input(Engine engine) => this.engine = engine;

    internal void Dispatch() { _ = engine; }
}
