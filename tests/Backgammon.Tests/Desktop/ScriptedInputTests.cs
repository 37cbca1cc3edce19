using System.Numerics;
using Backgammon.Desktop;
using Backgammon.Platform.Engine;
using Backgammon.Testing;

namespace Backgammon.Tests.Desktop;

public class ScriptedInputTests
{
    [Fact]
    public void Each_kind_of_scripted_input_reaches_the_engine_as_the_player_would_give_it()
    {
        using var host = new HeadlessHost();
        var engine = host.Engine;
        var input = engine.Input;

        Assert.True(ScriptedInput.Apply(engine, "press:-90.5,40"));
        Assert.True(ScriptedInput.Apply(engine, "type:a@b"));
        Assert.True(ScriptedInput.Apply(engine, "drop:/tmp/some picture.png"));
        Assert.True(ScriptedInput.Apply(engine, "key:enter"));
        input.Dispatch();
        Assert.True(input.PointerHeld);
        Assert.Equal(new Vector2(-90.5f, 40), input.PointerPosition);
        Assert.Equal("a@b", new string(input.TypedChars.ToArray()));
        Assert.Equal(["/tmp/some picture.png"], input.DroppedFiles);
        Assert.True(input.KeyPressed(Key.Enter));

        Assert.True(ScriptedInput.Apply(engine, "move:10,0"));
        Assert.True(ScriptedInput.Apply(engine, "wheel:-2"));
        Assert.True(ScriptedInput.Apply(engine, "release:10,0"));
        input.Dispatch();
        Assert.False(input.PointerHeld);
        Assert.Equal(new Vector2(10, 0), input.PointerPosition);
        Assert.Equal(-2, input.WheelDelta);
    }

    [Theory]
    [InlineData("press:1")]
    [InlineData("move:a,b")]
    [InlineData("release:1,2,3")]
    [InlineData("wheel:lots")]
    [InlineData("key:NoSuchKey")]
    [InlineData("drop:")]
    [InlineData("fly:1,2")]
    public void Input_that_does_not_read_pushes_nothing(string action)
    {
        using var host = new HeadlessHost();
        var input = host.Engine.Input;
        Assert.True(ScriptedInput.IsInput(action));
        Assert.False(ScriptedInput.Apply(host.Engine, action));
        input.Dispatch();
        Assert.False(input.PointerHeld);
        Assert.Empty(input.DroppedFiles);
    }
}
