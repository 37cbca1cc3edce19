using Backgammon.Platform.Engine;
using Backgammon.State;

namespace Backgammon.Screens;

/// <summary>
/// A panel inside a popup that acts as a popup of its own while shown (the profile's picture sources,
/// gallery and cropper): on the popup stack, so it takes the back key and every press.
/// </summary>
public sealed class PopupLayer : Behaviour
{
    protected internal override void OnEnable() => Engine.Game().Popups.Push(this);

    protected internal override void OnDisable() => Engine.Game().Popups.Pop(this);
}
