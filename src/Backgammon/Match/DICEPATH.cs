using System.Numerics;

namespace Backgammon.Match;

/// <summary>The flight paths of one layout: element 0 for the first die, element 1 for the second.</summary>
public sealed class DICEPATH
{
    public Vector3[][] userPath = [[], []];
    public Vector3[][] oppPath = [[], []];
}
