namespace Backgammon.Platform.UI;

/// <summary>How <see cref="Image.FillAmount"/> cuts the image: from the left, from the bottom, or clockwise from the top.</summary>
public enum FillMethod { Horizontal, Vertical, Radial360 }
