/*
 * Checks how MeshRegistry names, builds and looks up meshes. The registry is static and outlives a
 * test, so the first test uses a name of its own and compares counts before and after instead of
 * expecting a fixed total.
 */
using Kaltiva.Engine.Rendering;

namespace Kaltiva.Engine.Tests.Rendering;

public sealed class MeshRegistryTests
{
    [Fact]
    public void A_registered_mesh_is_found_by_its_exact_name_and_registering_the_name_again_keeps_the_first()
    {
        var built = 0;
        var first = MeshRegistry.Register("RegistryTestPanel", () => { built++; return PanelGeometry(); }, twoSided: true);
        var count = MeshRegistry.Count;

        // A builder that throws proves the repeated name is settled without running it, either
        // here or when the geometry is fetched below.
        var again = MeshRegistry.Register("RegistryTestPanel", () => throw new InvalidOperationException("the second builder is never used"));

        Assert.Equal(first, again);
        Assert.Equal(count, MeshRegistry.Count);
        Assert.True(MeshRegistry.TryFind("RegistryTestPanel", out var found));
        Assert.Equal(first, found);
        Assert.False(MeshRegistry.TryFind("registrytestpanel", out _));
        Assert.Equal("RegistryTestPanel", first.ToString());
        Assert.True(MeshRegistry.IsTwoSided(first));
        Assert.Same(MeshRegistry.Geometry(first), MeshRegistry.Geometry(first));
        // Checked after two fetches: the builder has run once in all, and both calls returned the
        // same object.
        Assert.Equal(1, built);
    }

    [Fact]
    public void The_primitives_come_first_named_as_written_and_only_the_flat_ones_show_both_faces()
    {
        MeshShape[] primitives = [MeshShape.Cube, MeshShape.Sphere, MeshShape.Diamond, MeshShape.Cylinder, MeshShape.Torus, MeshShape.Plane, MeshShape.Quad];
        Assert.Equal(["Cube", "Sphere", "Diamond", "Cylinder", "Torus", "Plane", "Quad"], primitives.Select(p => p.Name));
        Assert.Equal(Enumerable.Range(0, primitives.Length), primitives.Select(p => p.Id));
        Assert.Equal([false, false, false, false, false, true, true], primitives.Select(MeshRegistry.IsTwoSided));
        // An unset MeshShape has Id 0, so Cube must stay first for default to mean a cube.
        Assert.Equal(MeshShape.Cube, default);
        // Ids count up from 0, so Count is the first one not in use.
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshRegistry.Geometry(new MeshShape(MeshRegistry.Count)));
    }

    private static MeshGeometry PanelGeometry()
    {
        var b = new MeshGeometry();
        b.Quad(new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f), new(0.5f, 0.5f, 0f), new(-0.5f, 0.5f, 0f), System.Numerics.Vector3.UnitZ);
        return b;
    }
}
