using System.Numerics;
using Backgammon.Platform;
using Backgammon.Platform.UI;

namespace Backgammon.Desktop;

/// <summary>How one node is drawn: what its shaping widgets (group alpha, button tint, mask) made of it before its graphics draw.</summary>
struct NodeDraw
{
    public Node Node;

    /// <summary>The node's units (y up) to window pixels.</summary>
    public Matrix3x2 World;

    /// <summary>Product of the canvas groups down to this node.</summary>
    public float Alpha;

    /// <summary>Multiplies the colour of every graphic on the node.</summary>
    public Rgba Tint;

    /// <summary>False for a die: only the cameras that show its layer draw it.</summary>
    public bool Flat;

    /// <summary>The subtree is clipped to the node's rectangle.</summary>
    public bool ClipChildren;
}
