/*
 * Steps dice and turning nodes through frames on a HeadlessHost and checks the rotation they end
 * up with. Time moves only when a test calls Frame or Advance, so angles and frame numbers can be
 * worked out in advance. DieModel.ValueFacingCamera turns a rotation back into the face it shows.
 */
using System.Numerics;
using Backgammon.Match;
using Backgammon.Platform;

namespace Backgammon.Tests.Match;

public sealed class DiceAndRotationTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so a host is ready before any node
    /// is made.
    /// </summary>
    readonly HeadlessHost host = new();

    [Fact]
    public void Every_face_rotation_turns_that_value_to_the_camera()
    {
        var die = new Node("Die").AddComponent<DiceScript>();
        for (int value = 1; value <= 6; value++)
            Assert.Equal(value, DieModel.ValueFacingCamera(die._dice[value - 1]));
    }

    [Fact]
    public void Die_tumbles_until_its_value_is_set_then_shows_that_face()
    {
        var die = new Node("Die").AddComponent<DiceScript>();
        host.Advance(0.5);
        Assert.NotEqual(Vector3.Zero, die.Node.Rotation);
        die.SetValue(4);
        host.Frame();
        host.Frame();
        Assert.Equal(new Vector3(0, 90, 90), die.Node.Rotation);
        // After another half second the face is still 4, which shows that the tumbling has stopped
        // and did not merely pass through that angle.
        host.Advance(0.5);
        Assert.Equal(4, DieModel.ValueFacingCamera(die.Node.Rotation));
    }

    [Fact]
    public void Out_of_range_value_shows_one_and_is_logged()
    {
        var die = new Node("Die").AddComponent<DiceScript>();
        die.SetValue(9);
        host.Frame();
        Assert.Equal(1, die.TargetIndex);
        Assert.True(host.Log.ContainsPrefix("die value 9 is not 1 to 6"));
    }

    [Fact]
    public void Swinging_rotation_turns_back_just_after_every_three_seconds()
    {
        var spun = new Node("Spun");
        var rot = new Node("Rotator").AddComponent<RotatingObject>(r =>
        {
            r._obj = spun;
            r.amount = 2;
            r.isRandomRot = true;
        });
        var signs = new List<float>();
        // 600 frames are 10 seconds at 60 a second, enough for three flips at about 3, 6 and 9
        // seconds.
        for (int frame = 0; frame < 60 * 10; frame++)
        {
            float before = spun.Rotation.Z;
            host.Frame();
            // The sign of each frame's change is the direction of turning, so a flip is a frame
            // whose sign differs from the one before.
            signs.Add(MathF.Sign(spun.Rotation.Z - before));
        }
        // Flips come once waitingtime has passed 3 s: after 3 s plus a frame, then every 3 s plus a frame.
        var flips = new List<int>();
        for (int i = 1; i < signs.Count; i++) if (signs[i] != signs[i - 1]) flips.Add(i);
        Assert.Equal(3, flips.Count);
        Assert.InRange(flips[0], 181, 183);
        Assert.InRange(flips[1] - flips[0], 181, 183);
        // A flip changes the sign of the amount but not its size.
        Assert.Equal(2, Math.Abs(rot.amount));
    }

    [Fact]
    public void Rotate_turns_a_hundred_degrees_a_second_from_its_start_angle()
    {
        var node = new Node("Turned") { Rotation = new Vector3(0, 0, 30) };
        node.AddComponent<Rotate>(r => r.isZAxis = true);
        host.Advance(1);
        // The slack of 2 degrees below 130 allows for one frame without a turn, which is 100 / 60,
        // or about 1.7 degrees.
        Assert.InRange(node.Rotation.Z, 30 + 100 - 2, 30 + 100 + 0.01);
    }
}
