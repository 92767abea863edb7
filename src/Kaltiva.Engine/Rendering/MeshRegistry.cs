namespace Kaltiva.Engine.Rendering;

/// <summary>
/// Every mesh the renderers can draw, by name: the engine's primitives, registered first, and the meshes the game
/// registers with the builder of their geometry. The window uploads each once; a picture of one is rendered from the
/// same geometry. Registering a name again gives the mesh it already has.
/// </summary>
public static class MeshRegistry
{
    private static readonly Lock Gate = new();
    private static Entry[] _entries = [];

    /// <summary>The primitives, registered before anything else.</summary>
    internal static class Primitives
    {
        public static readonly MeshShape Cube = Register("Cube", PrimitiveMeshes.Cube);
        public static readonly MeshShape Sphere = Register("Sphere", () => PrimitiveMeshes.Sphere(0.5f, 20, 28));
        public static readonly MeshShape Diamond = Register("Diamond", PrimitiveMeshes.Diamond);
        public static readonly MeshShape Cylinder = Register("Cylinder", () => PrimitiveMeshes.Cylinder(36));
        public static readonly MeshShape Torus = Register("Torus", () => PrimitiveMeshes.Torus(0.34f, 0.16f, 48, 20));
        public static readonly MeshShape Plane = Register("Plane", PrimitiveMeshes.Plane, twoSided: true);
        public static readonly MeshShape Quad = Register("Quad", PrimitiveMeshes.Quad, twoSided: true);

        // Runs the registrations above before the first look-up or registration from outside.
        static Primitives()
        {
        }

        internal static void Ensure()
        {
        }
    }

    /// <summary>How many meshes are registered; their ids run from 0 to one less.</summary>
    public static int Count
    {
        get
        {
            Primitives.Ensure();
            return Volatile.Read(ref _entries).Length;
        }
    }

    /// <summary>Registers a mesh under a name, its geometry built by <paramref name="build"/> when first needed.</summary>
    public static MeshShape Register(string name, Func<MeshGeometry> build, bool twoSided = false)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(build);
        Primitives.Ensure();
        lock (Gate)
        {
            var entries = _entries;
            for (var i = 0; i < entries.Length; i++)
                if (entries[i].Name == name) return new MeshShape(i);
            Volatile.Write(ref _entries, [.. entries, new Entry(name, new Lazy<MeshGeometry>(build), twoSided)]);
            return new MeshShape(entries.Length);
        }
    }

    /// <summary>The mesh registered under the name (case as written), if any.</summary>
    public static bool TryFind(string name, out MeshShape shape)
    {
        var entries = Entries;
        for (var i = 0; i < entries.Length; i++)
        {
            if (entries[i].Name != name) continue;
            shape = new MeshShape(i);
            return true;
        }
        shape = default;
        return false;
    }

    /// <summary>The registered names, in the order of their ids.</summary>
    public static IReadOnlyList<string> Names => [.. Entries.Select(e => e.Name)];

    public static string Name(MeshShape shape) => At(shape).Name;

    /// <summary>The mesh's geometry, built once.</summary>
    public static MeshGeometry Geometry(MeshShape shape) => At(shape).Geometry.Value;

    /// <summary>Flat meshes show both faces.</summary>
    public static bool IsTwoSided(MeshShape shape) => At(shape).TwoSided;

    private static Entry[] Entries
    {
        get
        {
            Primitives.Ensure();
            return Volatile.Read(ref _entries);
        }
    }

    private static Entry At(MeshShape shape)
    {
        var entries = Entries;
        if ((uint)shape.Id >= (uint)entries.Length) throw new ArgumentOutOfRangeException(nameof(shape), shape.Id, "no mesh is registered with this id");
        return entries[shape.Id];
    }

    private sealed record Entry(string Name, Lazy<MeshGeometry> Geometry, bool TwoSided);
}
