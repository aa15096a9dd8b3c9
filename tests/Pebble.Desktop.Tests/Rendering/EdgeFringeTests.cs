/*
 * Checks the soft band that EdgeFringe.Build adds to a DrawList around the outline of a set of
 * triangles. Edges shared by two triangles are inside and get nothing; each outline edge gets one
 * quad, which fades from the fill's colour to clear. The list needs its pass set before building
 * and Prepare before its vertices are read.
 */
using System.Numerics;

namespace Pebble.Desktop.Tests;

public sealed class EdgeFringeTests
{
    const uint Red = 0xFF_00_00_FFu;

    /// <summary>
    /// View and world are both 100 × 100, so one unit is one pixel and a fringe width of 1 is a
    /// pixel wide.
    /// </summary>
    static DrawList Screen()
    {
        var list = new DrawList();
        list.Clear();
        list.SetPass(Matrix4x4.Identity, new Rect(0, 0, 100, 100), new Rect(0, 0, 100, 100));
        return list;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the same square wound the other way
    public void A_square_of_two_triangles_gets_a_band_around_its_outline_only(bool clockwise)
    {
        Vector2[] tris = clockwise
            ? [new(10, 10), new(10, 20), new(20, 20), new(10, 10), new(20, 20), new(20, 10)]
            : [new(10, 10), new(20, 10), new(20, 20), new(10, 10), new(20, 20), new(10, 20)];
        var list = Screen();
        var fringe = new EdgeFringe();
        fringe.Build(list, 1, default, tris, ReadOnlySpan<uint>.Empty, Red, 1f);
        list.Prepare();

        Assert.Equal(4, fringe.OutlineEdges); // the shared diagonal is inside
        var v = list.Vertices;
        // Four vertices for each of the four edges: 0 and 1 are the inner corners, 2 and 3 the
        // outer ones.
        Assert.Equal(16, v.Length);
        for (int q = 0; q < 4; q++)
        {
            // Inner corners on the square in the fill's colour, outer ones a mitred pixel out, clear.
            for (int k = 0; k < 2; k++)
            {
                Assert.Equal(Red, v[q * 4 + k].Rgba);
                Assert.Contains(v[q * 4 + k].X, new[] { 10f, 20f });
            }
            for (int k = 2; k < 4; k++)
            {
                Assert.Equal(0u, v[q * 4 + k].Rgba);
                Assert.Contains(v[q * 4 + k].X, new[] { 9f, 21f });
                Assert.Contains(v[q * 4 + k].Y, new[] { 9f, 21f });
            }
        }
    }

    [Fact]
    public void A_fan_gets_one_band_piece_per_outline_edge()
    {
        // A hexagon as a fan from its first corner.
        var corners = Enumerable.Range(0, 6).Select(i => new Vector2(50 + 20 * MathF.Cos(i * MathF.PI / 3), 50 + 20 * MathF.Sin(i * MathF.PI / 3))).ToArray();
        var tris = new List<Vector2>();
        // Four triangles have 12 edges; the three inner diagonals are each used twice, which
        // leaves 12 - 6 = 6 on the outline.
        for (int i = 1; i < 5; i++) tris.AddRange([corners[0], corners[i], corners[i + 1]]);
        var fringe = new EdgeFringe();
        var list = Screen();
        fringe.Build(list, 1, default, tris.ToArray(), ReadOnlySpan<uint>.Empty, Red, 1f);
        Assert.Equal(6, fringe.OutlineEdges);
        list.Prepare();
        // Every outer corner is outside the hexagon, about a pixel beyond its circle.
        var v = list.Vertices;
        // The outline turns 60° at each corner, so the mitre is 1 / cos 30° ≈ 1.155 long and the
        // outer corners lie about 21.15 from the centre.
        for (int q = 0; q < 6; q++)
            for (int k = 2; k < 4; k++)
                Assert.InRange((new Vector2(v[q * 4 + k].X, v[q * 4 + k].Y) - new Vector2(50, 50)).Length(), 20.9f, 21.2f);
    }

    [Theory]
    [InlineData(0f, 1f, 1f)]        // a straight run: one unit out
    [InlineData(90f, 1.41421f, 0f)] // a right angle: the mitre's diagonal
    [InlineData(179f, 2f, 0f)]      // a spike folds back: capped at two
    public void Mitres_reach_one_unit_out_from_each_edge_capped_at_two(float turnDegrees, float length, float _)
    {
        float a = turnDegrees * MathF.PI / 180f;
        var n1 = new Vector2(0, 1);
        var n2 = new Vector2(MathF.Sin(a), MathF.Cos(a));
        // The mitre runs along the sum of the two edge normals with length 1 / cos(turn / 2):
        // 1.414 at 90°, but about 115 at 179°, where the cap of 2 takes over.
        Assert.Equal(length, EdgeFringe.Mitre(n1 + n2, 2).Length(), 3);
    }

    [Fact]
    public void Building_again_allocates_nothing()
    {
        Vector2[] tris = [new(10, 10), new(20, 10), new(20, 20), new(10, 10), new(20, 20), new(10, 20)];
        var list = Screen();
        var fringe = new EdgeFringe();
        // This first build takes the one-off allocations, so that they fall outside the measured
        // part.
        fringe.Build(list, 1, default, tris, ReadOnlySpan<uint>.Empty, Red, 1f);
        list.Clear();
        list.SetPass(Matrix4x4.Identity, new Rect(0, 0, 100, 100), new Rect(0, 0, 100, 100));
        // The list is not cleared between the ten builds, so their quads add up in it.
        Testing.Allocations.AssertNone(() => { for (int i = 0; i < 10; i++) fringe.Build(list, 1, default, tris, ReadOnlySpan<uint>.Empty, Red, 1f); }, "ten fringes");
    }

    [Fact]
    public void Degenerate_triangles_add_nothing()
    {
        var list = Screen();
        var fringe = new EdgeFringe();
        // Three points on one line enclose no area, though none of their edges is shared and
        // counting alone would make all three outline.
        fringe.Build(list, 1, default, [new(0, 0), new(5, 5), new(10, 10)], ReadOnlySpan<uint>.Empty, Red, 1f);
        Assert.Equal(0, fringe.OutlineEdges);
        // Recorded is read without Prepare, so a quad that was added and then hidden would still
        // show up.
        Assert.Equal(0, list.Recorded);
    }
}
