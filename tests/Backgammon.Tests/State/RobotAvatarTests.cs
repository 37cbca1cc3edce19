/*
 * Reads the shipped robot list through GS and checks that the userId of each robot has a U_ sprite
 * of the same number.
 */
using Backgammon.State;

namespace Backgammon.Tests.State;

public class RobotAvatarTests
{
    [Fact]
    public void Every_shipped_robot_has_the_avatar_of_its_own_number()
    {
        using var host = new HeadlessHost();
        new Node("GS").AddComponent<GS>();
        // GS.Inst and the avatar list are read only after a frame has let the component start.
        host.Frame();
        var gs = GS.Inst!;
        // Emptied so that the robots checked come from the text loaded next.
        gs.RoboPlayerDetails.Clear();
        gs.BaseXmlFile = host.Engine.Resources.LoadText("robots")!;
        gs.ReInitRobot();
        var names = gs.avatarList.ConvertAll(s => s.Name);
        Assert.NotEmpty(gs.RoboPlayerDetails);
        foreach (var robot in gs.RoboPlayerDetails)
        {
            // A number above the avatar count would fall back to a random draw or no picture.
            Assert.True(robot.userId <= names.Count, $"{robot.username} ({robot.userId}) has no avatar of its own");
            Assert.Contains("U_" + robot.userId, names);
        }
    }
}
