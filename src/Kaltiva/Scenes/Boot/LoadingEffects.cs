/*
 * Starts the title's glow in any case, then, if the art shelf offers loading frames, puts a
 * picture at the caller's place and gives it an animator that steps through them.
 */
using Kaltiva.Art;
using Kaltiva.Engine;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Scenes.Ui;
using Kaltiva.Shell.Effects;

namespace Kaltiva.Scenes.Boot;

/// <summary>The loading screen's life: the name glows, and a gem turns frame by frame inside the busy ring.</summary>
internal static class LoadingEffects
{
    public const float FramesPerSecond = 12f;

    public static void Place(UiKit ui, ArtShelf? art, Text title, UiPlace gemPlace, Transform root)
    {
        title.GameObject.AddComponent<GlowingTxt>();
        // A missing shelf or a null frame list ends here with the title glowing and no gem. A list
        // that is returned needs at least one path, as frames[0] is read next.
        if (art?.LoadingFrames() is not { } frames) return;
        var gem = ui.Picture(root, "LoadingGem", new Sprite("loading gem 0", FilePath: frames[0]), Color.White, gemPlace);
        gem.PreserveAspect = true;
        gem.GameObject.AddComponent<SpritSheetAnimator>(s =>
        {
            s.loadingImg = gem;
            s.FPS = FramesPerSecond;
            s.loadingSprites = [.. frames.Select((path, i) => new Sprite("loading gem " + i, FilePath: path))];
        });
    }
}
