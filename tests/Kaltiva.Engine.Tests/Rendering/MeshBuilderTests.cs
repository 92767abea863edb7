/*
 * Checks which corners MeshBuilder.ShareCorners merges, through the indices it returns and the
 * list of source corners it keeps.
 */
using System.Numerics;
using Kaltiva.Engine.RaylibBackend;

namespace Kaltiva.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    [Fact]
    public void A_quad_of_two_triangles_shares_its_diagonal_and_keeps_the_triangles_in_order()
    {
        var b = new MeshBuilder();
        b.Quad(new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0), new Vector3(0, 1, 0), Vector3.UnitZ,
            new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0));

        var (indices, order) = b.ShareCorners();

        Assert.Equal(new ushort[] { 0, 1, 2, 0, 2, 3 }, indices);
        // The quad goes in as six corners, of which 3 and 4 repeat 0 and 2; the fourth kept vertex
        // is therefore source corner 5.
        Assert.Equal([0, 1, 2, 5], order);
    }

    [Fact]
    public void Corners_at_one_place_with_different_normals_stay_apart_so_flat_facets_keep_their_edges()
    {
        var b = new MeshBuilder();
        var inside = new Vector3(0.2f, 0.2f, -1f);
        b.Facet(new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0), inside);
        b.Facet(new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(-1, 0, 1), inside);

        var (indices, order) = b.ShareCorners();

        // The facets meet along the edge from (0,0,0) to (0,1,0) but face different ways, so its
        // two ends are kept twice.
        Assert.Equal(6, order.Count);
        Assert.Equal(6, indices.Distinct().Count());
    }
}
