/*
 * Checks that the die's faces and the rotations used to throw it agree, so that the value drawn is
 * the one the player sees.
 */
using System.Numerics;
using Backgammon.Platform;

namespace Backgammon.Tests.Platform.UI;

using Backgammon.Platform.Engine;

public class DieModelTests
{
    // The throw table's final rotation for each value.
    public static TheoryData<int, float, float, float> ThrowTable => new()
    {
        { 1, 0, 0, 0 },
        { 2, 0, 90, 180 },
        { 3, 0, 270, 90 },
        { 4, 0, 90, 90 },
        { 5, 0, 90, 0 },
        { 6, 0, 180, 0 },
    };

    [Theory]
    [MemberData(nameof(ThrowTable))]
    public void Each_throw_rotation_turns_its_value_towards_the_camera(int value, float x, float y, float z)
    {
        var euler = new Vector3(x, y, z);

        // A face turned to the camera has a normal with z -1. Value 1 is there without rotation; 6
        // lies opposite, so half a turn about y brings it round.
        Vector3 normal = Vector3.TransformNormal(DieModel.Face(value).Normal, DieModel.Rotation(euler));

        Assert.Equal(-1f, normal.Z, 4);
        Assert.Equal(value, DieModel.ValueFacingCamera(euler));
    }

    [Fact]
    public void Opposite_faces_sum_to_seven()
    {
        foreach (DieFace face in DieModel.Faces)
        {
            // Opposite unit normals have a dot product of -1, and Single fails unless exactly one
            // face matches.
            DieFace opposite = DieModel.Faces.Single(other => Vector3.Dot(other.Normal, face.Normal) < -0.99f);
            Assert.Equal(7, face.Value + opposite.Value);
        }
    }
}
