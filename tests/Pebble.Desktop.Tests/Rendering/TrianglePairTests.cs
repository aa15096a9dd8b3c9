using System.Numerics;

namespace Pebble.Desktop.Tests;

public sealed class TrianglePairTests
{
    static readonly Vector2 A = new(10, 10), B = new(60, 12), C = new(58, 40), D = new(12, 38), E = new(100, 100);

    [Fact]
    public void Pairs_sharing_a_diagonal_become_one_quad_drawn_as_the_same_two_triangles()
    {
        var renderer = new RaylibRenderer { SmoothEdges = false };
        renderer.List.SetPass(Matrix4x4.Identity, new Rect(0, 0, 200, 200), new Rect(0, 0, 200, 200));
        // A band's segment (a, b, c), (a, c, d); then a lone triangle; then a pair that does not share (a, c).
        renderer.DrawTriangles([A, B, C, A, C, D, B, E, C, A, B, C, B, C, D], Color.White);

        var list = renderer.List;
        Assert.Equal(4, list.Recorded); // five triangles

        list.Prepare();
        var v = list.Vertices;
        // The quad's corners in order: the submitter draws (0, 1, 2) and (0, 2, 3), the two triangles given.
        Assert.Equal([A, B, C, D], [new(v[0].X, v[0].Y), new(v[1].X, v[1].Y), new(v[2].X, v[2].Y), new(v[3].X, v[3].Y)]);
        // A lone triangle keeps its last corner doubled.
        Assert.Equal([B, E, C, C], [new(v[4].X, v[4].Y), new(v[5].X, v[5].Y), new(v[6].X, v[6].Y), new(v[7].X, v[7].Y)]);
    }
}
