namespace Backgammon.Platform.Host;

using Backgammon.Platform.Engine;

/// <summary>A host service that needs the engine it serves (to hand work back to the main thread): the engine gives itself when it attaches its services.</summary>
public interface IAttachable
{
    void Attach(Engine engine);
}
