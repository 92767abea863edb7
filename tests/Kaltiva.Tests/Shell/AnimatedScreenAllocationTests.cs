using Kaltiva.Art;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Shell;
using Kaltiva.Shell.Effects;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Shell;

/// <summary>CI's alarm for an allocation in the frames of the animated screens outside the menu: the loading screen and the results (0 B in every frame measured here).</summary>
public sealed class AnimatedScreenAllocationTests : IDisposable
{
    private const int MeasuredFrames = 150;

    /// <summary>
    /// Room for one pool or list to grow once, as in the menu's alarm (seen once on a loaded machine: 2.9 kB in one
    /// frame of the loading screen); an allocation made every frame, or every picture or pulse, fails however small.
    /// </summary>
    private const long AllowedBytes = 8192;

    private const int AllowedAllocatingFrames = 1;

    private readonly string _art = Directory.CreateTempSubdirectory("kaltiva-art-").FullName;

    [Fact]
    public void The_loading_screen_with_its_glowing_name_and_turning_gem_allocates_nothing_a_frame()
    {
        using var rig = new GameRig(firstScene: GameScens.MainMenu, throughLoading: true, art: Shelf(), arrange: AnswerTheVersionCheck);
        rig.Seconds(1);
        var gem = rig.Host.FindComponent<SpritSheetAnimator>()!;
        var glow = rig.Host.FindComponent<GlowingTxt>()!;
        var shown = new HashSet<string>();

        var (bytes, frames, worst) = Measure(rig, () => shown.Add(gem.loadingImg!.Sprite!.Name));

        Assert.Equal(GameSceneManager.LoadingSceneIndex, rig.Host.Scenes.ActiveSceneIndex);
        Assert.True(glow.IsActiveAndEnabled);
        Assert.True(shown.Count >= 10, $"the gem showed {shown.Count} pictures: not turning");
        Assert.True(bytes <= AllowedBytes && frames <= AllowedAllocatingFrames, $"{MeasuredFrames} loading frames allocated {bytes} bytes in {frames} of them; {worst}");
    }

    [Fact]
    public void The_results_with_three_stars_pulsing_and_their_suns_turning_allocate_nothing_a_frame()
    {
        using var rig = new GameRig(arrange: AnswerTheVersionCheck);
        rig.HoldSpawning();
        rig.Hud.collectedStars = 3;
        rig.Hud.GameOver();
        // The reveal done, the stars are in their endless pulse and the suns turn.
        rig.Seconds(8);
        var gold = rig.Hud.goldStarImg_Filled.Transform;
        var scales = new HashSet<float>();

        var (bytes, frames, worst) = Measure(rig, () => scales.Add(MathF.Round(gold.LocalScale.X, 2)));

        Assert.True(scales.Count >= 5, "the gold star is not pulsing");
        Assert.True(bytes <= AllowedBytes && frames <= AllowedAllocatingFrames, $"{MeasuredFrames} results frames allocated {bytes} bytes in {frames} of them; {worst}");
    }

    /// <summary>Unanswered, the update check asks again every 3 s, and a request is not a frame's work.</summary>
    private static void AnswerTheVersionCheck(GameRig rig) => rig.Http.Then(Kaltiva.Platform.HttpTextAnswer.Ok("1.0.0"));

    private ArtShelf Shelf() => new(_art, GameRig.Shipped, new Log(console: false));

    /// <summary>Frame by frame, so a failure says whether one frame or many allocated, when and what was logged then; the probe runs outside the count.</summary>
    private static (long Bytes, int Frames, string Worst) Measure(GameRig rig, Action probe)
    {
        long total = 0, largest = 0;
        var allocating = 0;
        var worst = "";
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var logged = rig.Logged.Count;
            var before = GC.GetAllocatedBytesForCurrentThread();
            rig.Frames(1);
            var frame = GC.GetAllocatedBytesForCurrentThread() - before;
            total += frame;
            if (frame > 0) allocating++;
            if (frame > largest)
            {
                largest = frame;
                var lines = string.Join(" | ", rig.Logged.Skip(logged).Select(l => l.Line));
                worst = $"the most, {frame} B, in frame {i} at {rig.Host.Clock.Time:0.000} s, logging: {(lines.Length > 0 ? lines : "nothing")}";
            }
            probe();
        }
        return (total, allocating, worst);
    }

    public void Dispose() => Directory.Delete(_art, recursive: true);
}
