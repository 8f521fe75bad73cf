namespace Engine;

/// <summary>An element's sizes along one axis for layout: the least it needs, what it would like, and its share of spare room (−1 or 0: none).</summary>
public readonly record struct LayoutSizes(float Min, float Preferred, float Flexible);

/// <summary>A component that tells layout groups and size fitters how big its object would like to be.</summary>
public interface ILayoutSource
{
    /// <summary>Sizes along x. <paramref name="otherAxisSize"/> is the current height.</summary>
    LayoutSizes Horizontal(float otherAxisSize);

    /// <summary>Sizes along y for the width the element now has (text wraps to it).</summary>
    LayoutSizes Vertical(float otherAxisSize);
}

/// <summary>Nine ways to place content inside a box.</summary>
public enum Alignment { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

internal static class AlignmentMath
{
    /// <summary>0 for start, 0.5 for centre, 1 for end along an axis (0 = x, 1 = y).</summary>
    public static float Fraction(this Alignment a, int axis) =>
        axis == 0 ? (int)a % 3 * 0.5f : (int)a / 3 * 0.5f;
}
