using System.Numerics;
using Backgammon.Desktop;
using Backgammon.Testing;

namespace Player;

/// <summary>
/// The desktop game in its window with a player at the table: whenever the game waits for the player it presses
/// the roll, drags a checker (press, pointer moves a frame apart, release, as the tests' player does) or presses
/// "play again" when a match is decided. Everything goes through the window's input queue, as a person's would.
/// Usage: Player GAME-OPTIONS... [--hold-drag]; --hold-drag stops the first drag halfway and holds it there.
/// </summary>
static class Program
{
    static int Main(string[] args)
    {
        bool hold = args.Contains("--hold-drag");
        if (!CommandLine.TryParse(args.Where(a => a != "--hold-drag").ToArray(), out var options, out var error))
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        var player = new TablePlayer(hold);
        return new DesktopHost(options, player.Step).Run();
    }
}

/// <summary>One step of the player each frame: at most one press, move or release.</summary>
sealed class TablePlayer(bool holdFirstDrag)
{
    /// <summary>Frames between two presses of buttons, as a person does not press every frame.</summary>
    const int FramesBetweenPresses = 20;

    Vector2 from, to;
    int dragStep = -1, idle;

    public void Step(Engine engine)
    {
        if (dragStep >= 0)
        {
            Drag(engine);
            return;
        }
        if (++idle < FramesBetweenPresses) return;
        if (Press(engine, "firstuserroll") || Press(engine, "userroll") || Press(engine, "play")) return;
        if (!PlayerMoves.MayMove()) return;
        from = PlayerMoves.PressPoint();
        UiDriver.Press(engine, from);
        dragStep = 0;
    }

    void Drag(Engine engine)
    {
        // The frame after the press has lit the destinations.
        if (dragStep == 0) to = PlayerMoves.DropPoint();
        if (holdFirstDrag && dragStep == PlayerMoves.DragSteps / 2) return;
        if (++dragStep <= PlayerMoves.DragSteps)
        {
            UiDriver.Move(engine, Vector2.Lerp(from, to, dragStep / (float)PlayerMoves.DragSteps));
            return;
        }
        UiDriver.Release(engine, to);
        dragStep = -1;
        idle = 0;
    }

    bool Press(Engine engine, string id)
    {
        if (!UiDriver.Click(engine, id)) return false;
        idle = 0;
        return true;
    }
}
