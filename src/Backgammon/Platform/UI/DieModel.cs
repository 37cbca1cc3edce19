using System.Numerics;

namespace Backgammon.Platform.UI;

/// <summary>One face of the die in die-local coordinates.</summary>
/// <param name="Value">Pips shown, 1 to 6.</param>
/// <param name="Normal">Outward unit normal.</param>
/// <param name="Up">Direction of the top edge of the face's atlas picture; its right edge points
/// along Vector3.Cross(Normal, Up).</param>
/// <param name="AtlasColumn">Column in Dice/atlas (6 square cells side by side).</param>
public readonly record struct DieFace(int Value, Vector3 Normal, Vector3 Up, int AtlasColumn);

/// <summary>
/// The die's geometry in the frame the throw table's Euler angles were authored in:
/// left-handed, y up, the dice camera looking along +z, so the face turned to the camera has
/// normal -z. Euler angles (degrees) apply Z first, then X, then Y.
///
/// A right-handed renderer (camera looking along -z) mirrors z on both sides: draw face k at
/// S·Normal and S·Up, and use S·M·S as the model rotation, where S = diag(1, 1, -1) and M is
/// <see cref="Rotation"/> converted to its column-vector form (transpose). The mirrored cube
/// then shows the same value to the camera.
/// </summary>
public static class DieModel
{
    public static readonly IReadOnlyList<DieFace> Faces =
    [
        new(1, -Vector3.UnitZ, Vector3.UnitY, 0),
        new(2, -Vector3.UnitX, Vector3.UnitY, 1),
        new(3, Vector3.UnitY, Vector3.UnitZ, 2),
        new(4, -Vector3.UnitY, -Vector3.UnitZ, 3),
        new(5, Vector3.UnitX, Vector3.UnitY, 4),
        new(6, Vector3.UnitZ, Vector3.UnitY, 5),
    ];

    public static DieFace Face(int value) =>
        value is >= 1 and <= 6
            ? Faces[value - 1]
            : throw new ArgumentOutOfRangeException(nameof(value), value, "die values are 1 to 6");

    /// <summary>Die-local to camera space, for row vectors (Vector3.Transform(v, m)).</summary>
    public static Matrix4x4 Rotation(Vector3 eulerDegrees)
    {
        const float toRadians = MathF.PI / 180f;
        // Row-vector matrices compose left to right, so Z·X·Y applies Z first.
        return Matrix4x4.CreateRotationZ(eulerDegrees.Z * toRadians)
            * Matrix4x4.CreateRotationX(eulerDegrees.X * toRadians)
            * Matrix4x4.CreateRotationY(eulerDegrees.Y * toRadians);
    }

    /// <summary>The value whose face points most directly at the camera (along -z).</summary>
    public static int ValueFacingCamera(Vector3 eulerDegrees)
    {
        Matrix4x4 rotation = Rotation(eulerDegrees);
        return Faces.MaxBy(face => -Vector3.TransformNormal(face.Normal, rotation).Z).Value;
    }
}
