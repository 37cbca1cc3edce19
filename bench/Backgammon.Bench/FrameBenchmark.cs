using System.Numerics;
using Backgammon.Platform;
using Backgammon.Platform.UI;

namespace Backgammon.Bench;

/// <summary>
/// A headless engine step, with nothing drawn, of a busy screen: 500 nodes (images and texts, some buttons) under a few panels,
/// every node with a running tween, against an empty frame measured in the same run.
/// </summary>
public sealed class FrameBenchmark : IBenchmark
{
    const int Nodes = 500;
    const int Warmup = 2_000;
    const int Frames = 20_000;

    public string Name => "frame";
    public string Description => $"headless engine step (no drawing) of {Nodes} tweening images and texts vs an empty one";

    public void Run(TextWriter output)
    {
        var empty = new HeadlessHost();
        var emptyResult = FrameMeter.Measure(empty.Frame, Warmup, Frames);

        var host = new HeadlessHost();
        Build(host.Engine);
        var busy = FrameMeter.Measure(host.Frame, Warmup, Frames);
        int tweens = host.Engine.Tweens.Count;

        // The same screen while the pointer drags across it: one hit test over the tree per frame.
        var input = host.Engine.Input;
        input.PushPointer(PointerAction.Down, new Vector2(-590, -290));
        int frame = 0;
        var dragging = FrameMeter.Measure(() =>
        {
            input.PushPointer(PointerAction.Move, new Vector2(frame++ % 1000 - 500, 0));
            host.Frame();
        }, Warmup, Frames);

        output.WriteLine("engine step only: input, updates, timers, tweens; nothing is drawn (drawing: desktop-fps)");
        output.WriteLine($"busy frame:   {busy.NanosecondsPerCall,12:F0} ns  {busy.BytesPerCall,8:F1} bytes/frame  ({Nodes} nodes, {tweens} tweens running)");
        output.WriteLine($"drag frame:   {dragging.NanosecondsPerCall,12:F0} ns  {dragging.BytesPerCall,8:F1} bytes/frame  (busy frame plus a pointer move)");
        output.WriteLine($"empty frame:  {emptyResult.NanosecondsPerCall,12:F0} ns  {emptyResult.BytesPerCall,8:F1} bytes/frame");
        output.WriteLine($"ratio busy/empty: {busy.NanosecondsPerCall / emptyResult.NanosecondsPerCall:F1}");
    }

    static void Build(Engine engine)
    {
        // Long tweens keep running for the whole measurement, so every frame does the same work.
        const float forever = 1e6f;
        engine.Build(() =>
        {
            var panels = new Node[5];
            for (int p = 0; p < panels.Length; p++)
            {
                panels[p] = new Node("panel" + p) { Size = new Vector2(1280, 720) };
                panels[p].AddComponent<CanvasGroup>();
            }
            for (int i = 0; i < Nodes; i++)
            {
                var node = new Node("n" + i, panels[i % panels.Length])
                {
                    Position = new Vector3(i % 40 * 30 - 600, i / 40 * 50 - 300, 0),
                    Size = new Vector2(28, 40),
                };
                switch (i % 4)
                {
                    case 0:
                        node.AddComponent<Image>().ColorTo(Rgba.Black, forever);
                        break;
                    case 1:
                        node.AddComponent<Text>(t => t.Value = "1,000");
                        node.ScaleTo(2, forever, Ease.OutBack);
                        break;
                    case 2:
                        node.AddComponent<Image>();
                        node.AddComponent<Button>(b => b.Id = "b");
                        node.MovePath([new Vector3(0, 100, 0), new Vector3(100, 100, 0)], forever);
                        break;
                    default:
                        var text = node.AddComponent<Text>();
                        Tween.Value(node, 0, 1, forever, v => text.Color = text.Color.WithAlpha(v));
                        break;
                }
            }
            // Timers and sequences too, so the engine's whole frame path is measured.
            for (int i = 0; i < 20; i++) panels[i % panels.Length].AddComponent<Ticker>();
        });
    }

    sealed class Ticker : Behaviour
    {
        int ticks;

        protected override void Start()
        {
            InvokeRepeating(Tick, 0.1f, 0.1f);
            StartSequence(EveryFrame());
        }

        void Tick() => ticks++;

        System.Collections.IEnumerator EveryFrame()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }
}
