/*
 * Checks the outline that RadialFill.Slice writes into the caller's list: the centre of the unit
 * square first, then points along its edge, starting at the middle of the top.
 */
using System.Numerics;

namespace BubbleVelmora.Desktop.Tests.Pictures;

public class RadialFillTests
{
    /// <summary>
    /// An eighth of a turn ends right on the corner (1, 1), which is expected once, while a full
    /// turn comes back to (0.5, 1) to close the outline.
    /// </summary>
    public static TheoryData<float, bool, float[]> Slices() => new()
    {
        // fill, from end, expected points after the centre (u, v pairs; v up)
        { 0.25f, false, [0.5f, 1f, 1f, 1f, 1f, 0.5f] },
        { 0.25f, true, [0.5f, 1f, 0f, 1f, 0f, 0.5f] },
        { 0.5f, false, [0.5f, 1f, 1f, 1f, 1f, 0f, 0.5f, 0f] },
        { 0.125f, false, [0.5f, 1f, 1f, 1f] },
        { 1f, false, [0.5f, 1f, 1f, 1f, 1f, 0f, 0f, 0f, 0f, 1f, 0.5f, 1f] },
    };

    [Theory]
    [MemberData(nameof(Slices))]
    public void ASliceStartsAtTheTopAndFollowsTheSquaresEdge(float fill, bool fromEnd, float[] expected)
    {
        var points = new List<Vector2>();

        RadialFill.Slice(fill, fromEnd, points);

        Assert.Equal(new Vector2(0.5f, 0.5f), points[0]);
        var rim = points.Skip(1).SelectMany(p => new[] { p.X, p.Y }).ToArray();
        Assert.Equal(expected.Length, rim.Length);
        for (var i = 0; i < rim.Length; i++)
        {
            Assert.True(Math.Abs(expected[i] - rim[i]) < 1e-4f, $"point {i / 2}: expected {expected[i]}, got {rim[i]}");
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    public void AnEmptyFillShowsNothing(float fill)
    {
        // A leftover point is put in first, so an empty result needs Slice to clear the list.
        var points = new List<Vector2> { Vector2.One };

        RadialFill.Slice(fill, fromEnd: false, points);

        Assert.Empty(points);
    }
}
