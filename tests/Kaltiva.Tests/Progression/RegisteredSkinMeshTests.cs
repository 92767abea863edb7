/*
 * Adds an eleventh skin to the text of the shipped skins file and checks that it is playable, or
 * refused when a mesh name is unknown. A static field registers a wedge mesh, WithEleventh splices
 * in an entry that names it, and SkinSettings.Parse reads the result. The good case goes on to
 * play a run and draw a portrait; the bad ones inspect the ContentException.
 */
using System.Numerics;
using Kaltiva.Content;
using Kaltiva.Engine;
using Kaltiva.Engine.Rendering;
using Kaltiva.Tests.Support;
using static Kaltiva.Progression.PlayerDataKeys;

namespace Kaltiva.Tests.Progression;

/// <summary>A skin is content: an eleventh one plays on a mesh its maker registered; one naming no registered mesh is refused.</summary>
public sealed class RegisteredSkinMeshTests
{
    /// <summary>
    /// Must match the start of the last skin's entry in the shipped file exactly. If that text
    /// changes, the search in WithEleventh finds nothing and the helper throws.
    /// </summary>
    private const string LastSkin = "{ \"name\": \"Jacks\",";

    /// <summary>A flat-faced wedge, unlike every shipped mesh.</summary>
    private static readonly MeshShape Wedge = MeshRegistry.Register("TestWedge", () =>
    {
        var b = new MeshGeometry();
        Vector3[] v = [new(-0.5f, -0.5f, -0.3f), new(0.5f, -0.5f, -0.3f), new(0f, 0.5f, -0.3f), new(-0.5f, -0.5f, 0.3f), new(0.5f, -0.5f, 0.3f), new(0f, 0.5f, 0.3f)];
        b.Facet(v[0], v[1], v[2], Vector3.Zero);
        b.Facet(v[3], v[4], v[5], Vector3.Zero);
        // Three quads join the two triangles, each with a direction pointing outward. The right
        // edge runs along (-0.5, 1), and (1, 0.5) is at right angles to it: -0.5 + 0.5 = 0.
        b.Quad(v[0], v[1], v[4], v[3], -Vector3.UnitY);
        b.Quad(v[1], v[2], v[5], v[4], Vector3.Normalize(new Vector3(1f, 0.5f, 0f)));
        b.Quad(v[2], v[0], v[3], v[5], Vector3.Normalize(new Vector3(-1f, 0.5f, 0f)));
        return b;
    });

    /// <summary>The shipped skins.json with one skin more after the last, and the line it stands on.</summary>
    private static (string Json, int Line) WithEleventh(string? mesh = null, string noiseMesh = "Octahedron")
    {
        // Null stands for the wedge. Reading the field also makes sure its initializer has
        // registered the mesh before the JSON is parsed.
        mesh ??= Wedge.Name;
        var json = ContentFiles.ReadText(SkinSettings.File);
        var last = json.IndexOf(LastSkin, StringComparison.Ordinal);
        var end = json.IndexOf('\n', last);
        var added = $",\n    {{ \"name\": \"Wedges\", \"beatShape\": \"Square\", \"mesh\": \"{mesh}\", \"noiseMesh\": \"{noiseMesh}\", \"size\": 1.3, \"glow\": 0.3, \"price\": 500 }}";
        var line = json[..end].Count(c => c == '\n') + 2;
        return (json[..end] + added + json[end..], line);
    }

    [Fact]
    public void An_eleventh_skin_on_a_registered_mesh_plays_a_run_with_its_beats_and_has_a_tile()
    {
        var skins = SkinSettings.Parse(WithEleventh().Json);
        Assert.Equal(11, skins.skins.Length);
        Assert.Equal(Wedge, skins.skins[10].mesh);
        using var rig = new GameRig(content: GameRig.Shipped with { Skins = skins }, before: s =>
        {
            s.SetInt(BeatSkinLocked(10), 0);
            s.SetInt(SelectedBeatSkin, 10);
        });
        rig.Frames(2);
        Assert.Equal("Wedges", rig.Run.getBeatTypeDataAsset.name);

        var bot = rig.PlayPerfectly(4);

        Assert.True(bot.Presses > 0);
        var inFlight = rig.Host.Objects.SelectMany(o => o.Components).OfType<MeshRenderer>().Count(m => m.IsActiveAndEnabled && m.Shape == Wedge);
        Assert.True(inFlight > 0, "no beat of the eleventh skin is drawn as its mesh");
        var tile = MeshPortrait.Render(skins.skins[10].mesh, 32, Color.White);
        // The portrait has 1024 pixels. Between 100 and 900 solid ones means the tile is neither
        // blank nor filled to its edges.
        Assert.InRange(Enumerable.Range(0, 32 * 32).Count(i => tile[i % 32, i / 32].A > 0.5f), 100, 900);
    }

    /// <summary>
    /// The null row keeps the valid wedge, so only noiseMesh is at fault there. The "roundedcube"
    /// row shows that names are matched by case.
    /// </summary>
    [Theory]
    [InlineData("Blob", "Octahedron", "$.skins[10].mesh", "\"Blob\"")]
    [InlineData(null, "Spikes", "$.skins[10].noiseMesh", "\"Spikes\"")]
    [InlineData("roundedcube", "Octahedron", "$.skins[10].mesh", "\"roundedcube\"")]
    public void A_skin_naming_a_mesh_nobody_registered_is_refused_with_its_file_field_value_and_line(string? mesh, string noiseMesh, string field, string value)
    {
        var (json, line) = WithEleventh(mesh, noiseMesh);

        var error = Assert.Throws<ContentException>(() => SkinSettings.Parse(json));

        Assert.Equal((SkinSettings.File, field), (error.File, error.Field));
        Assert.Contains(value + " is no registered mesh", error.Rule, StringComparison.Ordinal);
        // The message must also give a registered name. The comparison is ordinal, so the refused
        // "roundedcube" cannot satisfy it.
        Assert.Contains("RoundedCube", error.Rule, StringComparison.Ordinal);
        Assert.EndsWith($"(line {line})", error.Rule, StringComparison.Ordinal);
    }
}
