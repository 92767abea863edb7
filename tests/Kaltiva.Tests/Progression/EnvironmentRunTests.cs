using Kaltiva.Art;
using Kaltiva.Engine.Rendering;
using Kaltiva.Progression;
using Kaltiva.Tests.Support;
using static Kaltiva.Progression.PlayerDataKeys;

namespace Kaltiva.Tests.Progression;

public sealed class EnvironmentRunTests
{
    [Fact]
    public void A_run_shows_the_selected_environment_with_its_drift_and_plays_the_selected_skin()
    {
        using var rig = new GameRig(before: s =>
        {
            s.SetInt(EnvironmentLocked(9), 0);
            s.SetInt(SelectedEnvironment, 9);
            s.SetInt(BeatSkinLocked(4), 0);
            s.SetInt(SelectedBeatSkin, 4);
        });
        rig.Frames(2);
        var backdrop = rig.Host.FindComponent<GameBackGroundArtsManager>()!;
        Assert.Equal(9, backdrop.selectedBGArtsNo);
        Assert.Equal("Orbit", backdrop.GetSelectedBgArtsDataAsset.name);
        Assert.Same(backdrop.GetSelectedBgArtsDataAsset.BGArtsMaterial, backdrop.bgSpriteRenderer!.Material);
        var drift = rig.Host.FindComponent<BackGroundColorChangingEffect>()!;
        Assert.Equal(rig.Content.Environments.environments[9].maxHue / rig.Content.Environments.environments[9].totalShiptSteps, drift.eachColorShiptChange);
        Assert.Equal(rig.Content.Skins.skins[4].beatShape, rig.Run.getBeatTypeDataAsset.beatShape);
        Assert.Equal(rig.Content.Skins.skins[4].name, rig.Run.getBeatTypeDataAsset.name);
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(7, 0)]      // stored but still locked: skin 0's picture, as the run plays skin 0
    public void The_flakes_of_a_cut_beat_are_pictures_of_the_skin_the_run_plays(int stored, int shown)
    {
        var folder = Directory.CreateTempSubdirectory("kaltiva-art-").FullName;
        try
        {
            var shelf = new ArtShelf(folder, GameRig.Shipped, new Kaltiva.Engine.Diagnostics.Log(console: false));
            using var rig = new GameRig(art: shelf, before: s =>
            {
                s.SetInt(BeatSkinLocked(4), 0);
                s.SetInt(SelectedBeatSkin, stored);
            });
            rig.HoldSpawning();
            rig.Place(Kaltiva.Gameplay.BeatCubeType.REDBEAT);
            rig.Frames(2);
            rig.Press(Kaltiva.Gameplay.BeatCubeType.REDBEAT);

            var flakes = Kaltiva.Gameplay.BeatsBreakingParticlesControler.instance!.breakingSkinFlakesParticles;
            var playing = Assert.Single(flakes, f => f.IsPlaying);
            Assert.Equal(shelf.SkinTile(shown), playing.Material!.GetTexture(Material.MainTextureProperty));
            Assert.True(File.Exists(playing.Material.GetTexture(Material.MainTextureProperty)));
            Assert.All(flakes, f => Assert.Same(playing.Material, f.Material));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(12, false, "Environment 12 is stored under SelectedBGArts but there are 10; environment 0 is used")]
    [InlineData(5, true, "Environment 5 is stored under SelectedBGArts but is still locked; environment 0 is used")]
    public void A_run_whose_stored_environment_has_no_asset_or_is_locked_shows_environment_0_and_logs_it(int stored, bool locked, string line)
    {
        var rig0Count = GameRig.Shipped.Environments.environments.Length;
        using var rig = new GameRig(before: s =>
        {
            s.SetInt(SelectedEnvironment, stored);
            if (!locked && stored < rig0Count) s.SetInt(EnvironmentLocked(stored), 0);
        });
        rig.Frames(2);
        Assert.Equal(0, rig.Host.FindComponent<GameBackGroundArtsManager>()!.selectedBGArtsNo);
        Assert.Equal(1, rig.CountErrors(line));
    }

    [Theory]
    [InlineData(77, "Beat skin 77 is stored under SelectedBeatType but there are 10; beat skin 0 is used")]
    [InlineData(3, "Beat skin 3 is stored under SelectedBeatType but is still locked; beat skin 0 is used")]
    public void A_run_whose_stored_skin_has_no_asset_or_is_locked_plays_skin_0_and_logs_it(int stored, string line)
    {
        using var rig = new GameRig(before: s => s.SetInt(SelectedBeatSkin, stored));
        rig.Frames(2);
        Assert.Equal(rig.Content.Skins.skins[0].name, rig.Run.getBeatTypeDataAsset.name);
        Assert.True(rig.CountErrors(line) >= 1);
    }

    [Fact]
    public void A_background_that_fails_to_paint_is_logged_and_environment_0s_picture_is_shown_instead()
    {
        var folder = Directory.CreateTempSubdirectory("kaltiva-art-").FullName;
        try
        {
            var log = new Kaltiva.Engine.Diagnostics.Log(console: false);
            var lines = new List<string>();
            log.LineWritten += (_, line) => lines.Add(line);
            // The painting function is swapped for one that throws for Volcano and gives a small
            // blank picture for the rest, so environment 0's picture can still be made as the
            // fallback.
            var shelf = new ArtShelf(folder, GameRig.Shipped, log, (painter, w, h) =>
                painter == EnvironmentPainter.Volcano ? throw new InvalidOperationException("the painter broke") : new Picture(8, 8));

            var path = shelf.EnvironmentPicture(6);

            // The caller gets environment 0's own path, so both numbers then point to the same
            // existing file.
            Assert.Equal(shelf.EnvironmentPicture(0), path);
            Assert.True(File.Exists(path));
            Assert.Contains("The picture of environment 6 (Volcano) could not be made: the painter broke; environment 0's is shown", lines);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Stopped_at_exit_a_painter_writes_nothing_and_the_next_start_clears_what_a_killed_one_left()
    {
        var folder = Directory.CreateTempSubdirectory("kaltiva-art-").FullName;
        try
        {
            var killedLaunch = Path.Combine(folder, "environment-3-Dunes-v1.png.tmp");
            File.WriteAllBytes(killedLaunch, [1, 2, 3]);
            ArtShelf? shelf = null;
            // The game exits while the picture is being painted.
            shelf = new ArtShelf(folder, GameRig.Shipped, new Kaltiva.Engine.Diagnostics.Log(console: false), (_, w, h) =>
            {
                shelf!.Stop();
                return new Picture(8, 8);
            });
            Assert.False(File.Exists(killedLaunch));

            shelf.EnvironmentPicture(2);

            Assert.Empty(Directory.GetFiles(folder));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_picture_folder_that_cannot_be_written_leaves_the_plain_ground_and_a_logged_line()
    {
        var file = Path.GetTempFileName();
        try
        {
            var log = new Kaltiva.Engine.Diagnostics.Log(console: false);
            var lines = new List<string>();
            log.LineWritten += (_, line) => lines.Add(line);
            // The folder is placed beneath an ordinary file, so it cannot be created, whatever
            // rights the test runs with.
            var shelf = new ArtShelf(Path.Combine(file, "art"), GameRig.Shipped, log);

            Assert.Null(shelf.EnvironmentPicture(0));
            Assert.Null(shelf.SkinTile(3));
            // Only the start and end of the line are compared, because the error text between them
            // comes from the system and varies.
            Assert.Contains(lines, l => l.StartsWith("The picture of environment 0 (Night City) could not be made", StringComparison.Ordinal) && l.EndsWith("; the plain ground is shown", StringComparison.Ordinal));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void The_ten_skin_tiles_are_rendered_from_ten_different_meshes_and_each_outline_differs()
    {
        var outlines = GameRig.Shipped.Skins.skins
            .Select(s => MeshPortrait.Render(s.mesh, 48, Kaltiva.Engine.Color.White))
            .Select(p => Enumerable.Range(0, 48 * 48).Select(i => p[i % 48, i / 48].A > 0.5f).ToArray())
            .ToArray();
        Assert.Equal(10, GameRig.Shipped.Skins.skins.Select(s => s.mesh).Distinct().Count());
        for (var a = 0; a < outlines.Length; a++)
            for (var b = a + 1; b < outlines.Length; b++)
                Assert.True(outlines[a].Zip(outlines[b]).Count(p => p.First != p.Second) > 40, $"skins {a} and {b} look alike");
    }
}
