using System.Numerics;
using Backgammon.Platform;
using Backgammon.Platform.UI;

namespace Backgammon.Screens;

/// <summary>The loading overlay of a scene: a dim layer with a spinner, shown while the next scene is on its way.</summary>
public sealed class Preloader : Behaviour
{
    public static Preloader? Inst { get => Engine.Instance<Preloader>(); private set => Engine.Publish(value); }

    /// <summary>Adds the scene's overlay, hidden; it goes away with its scene.</summary>
    public static Preloader Build(Node sceneRoot)
    {
        var engine = sceneRoot.Engine;
        return engine.Build(() =>
        {
            var node = new Node("Preloader", sceneRoot) { Size = Engine.CanvasSize };
            // The dim layer also takes the pointer, so nothing is pressed during the load.
            node.AddComponent<Image>(i => i.Color = new Rgba(0, 0, 0, 0.55f));
            var spinner = new Node("Spinner", node) { Size = new Vector2(96, 96) };
            spinner.AddComponent<Image>(i =>
            {
                i.Sprite = engine.Resources.LoadSprite("UI/loader");
                i.RaycastTarget = false;
                i.PreserveAspect = true;
            });
            spinner.AddComponent<Spinner>();
            return node.AddComponent<Preloader>();
        });
    }

    protected internal override void Awake()
    {
        Inst = this;
        PreloaderOnOff(false);
    }

    protected internal override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    /// <summary>Shows the overlay on top of its siblings, or hides it.</summary>
    public void PreloaderOnOff(bool isOn)
    {
        Node.SetAsLastSibling();
        Node.Scale = isOn ? Vector3.One : Vector3.Zero;
        Node.SetActive(isOn);
    }
}
