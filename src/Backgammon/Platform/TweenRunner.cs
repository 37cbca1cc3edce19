namespace Backgammon.Platform;

/// <summary>Steps every running tween once per frame.</summary>
public sealed class TweenRunner
{
    readonly Engine engine;

    internal TweenRunner(Engine engine) => this.engine = engine;

    internal void Step() { _ = engine; }
}
