using Kaltiva.Art;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Shell;
using Kaltiva.Shell.Effects;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Shell;

/// <summary>CI's alarm for an allocation in the frames of the animated screens outside the menu: the loading screen and the results.</summary>
[Collection(GameCollection.Name)]
public sealed class AnimatedScreenAllocationTests : IDisposable
{
    private const int MeasuredFrames = 150;

    private readonly string _art = Directory.CreateTempSubdirectory("kaltiva-art-").FullName;

    [Fact]
    public void The_loading_screen_with_its_glowing_name_and_turning_gem_allocates_nothing_a_frame()
    {
        using var rig = new GameRig(firstScene: GameScens.MainMenu, throughLoading: true, art: Shelf(), arrange: AnswerTheVersionCheck);
        rig.Seconds(1);
        var gem = rig.Host.FindComponent<SpritSheetAnimator>()!;
        var glow = rig.Host.FindComponent<GlowingTxt>()!;
        var shown = new HashSet<string>();

        var (bytes, frames) = Measure(rig, () => shown.Add(gem.loadingImg!.Sprite!.Name));

        Assert.Equal(GameSceneManager.LoadingSceneIndex, rig.Host.Scenes.ActiveSceneIndex);
        Assert.True(glow.IsActiveAndEnabled);
        Assert.True(shown.Count >= 10, $"the gem showed {shown.Count} pictures: not turning");
        Assert.True(bytes == 0, $"{MeasuredFrames} loading frames allocated {bytes} bytes in {frames} of them");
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

        var (bytes, frames) = Measure(rig, () => scales.Add(MathF.Round(gold.LocalScale.X, 2)));

        Assert.True(scales.Count >= 5, "the gold star is not pulsing");
        Assert.True(bytes == 0, $"{MeasuredFrames} results frames allocated {bytes} bytes in {frames} of them");
    }

    /// <summary>Unanswered, the update check asks again every 3 s, and a request is not a frame's work.</summary>
    private static void AnswerTheVersionCheck(GameRig rig) => rig.Http.Then(Kaltiva.Platform.HttpTextAnswer.Ok("1.0.0"));

    private ArtShelf Shelf() => new(_art, GameRig.Shipped, new Log(console: false));

    /// <summary>Frame by frame, so a failure says whether one frame or many allocated; the probe runs outside the count.</summary>
    private static (long Bytes, int Frames) Measure(GameRig rig, Action probe)
    {
        long total = 0;
        var allocating = 0;
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            rig.Frames(1);
            var frame = GC.GetAllocatedBytesForCurrentThread() - before;
            total += frame;
            if (frame > 0) allocating++;
            probe();
        }
        return (total, allocating);
    }

    public void Dispose() => Directory.Delete(_art, recursive: true);
}
