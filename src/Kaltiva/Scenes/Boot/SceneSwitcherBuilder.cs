/*
 * Builds one canvas holding a strip, a label and two buttons, with ScenController on the canvas
 * root doing the scene changes. The controller is added before the buttons because they take its
 * methods as their click actions.
 */
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.UI;
using Kaltiva.Scenes.Ui;
using Kaltiva.Shell;

namespace Kaltiva.Scenes.Boot;

/// <summary>The development scene switcher: a small strip in the bottom-left corner over every scene, for the whole app run.</summary>
internal static class SceneSwitcherBuilder
{
    public const int SortOrder = 90;

    public static void Build(GameHost host, GameSetup setup)
    {
        var ui = new UiKit(host, setup.Content.Theme);
        var root = ui.Canvas("SceneSwitcher", SortOrder);
        // Without this the strip would go with the loading scene, since the canvas is created
        // while that scene is being built.
        host.Scenes.KeepAlive(root);
        var strip = ui.Picture(root.Transform, "Strip", Sprite.Rounded, ui.Colors.panel, UiPlace.At(Anchor.BottomLeft, 300, 44).Shifted(8, -8), raycast: true).Transform;
        var label = ui.Label(strip, "SceneNo", "", ui.Fonts.caption, ui.Colors.ink, UiPlace.At(Anchor.Center, 180, 36).Centered());
        var switcher = root.AddComponent<ScenController>(c =>
        {
            // Read once, here: scenes registered after this point are not counted.
            c.TotalScenes = host.Scenes.BuildList.Count;
            c.sceneNo = label;
        });
        var previous = ui.Button(strip, "PreviousScene", "<", ui.Colors.idle, UiPlace.At(Anchor.Left, 44, 36).Shifted(4, 0), switcher.LoadPreviousScene);
        var next = ui.Button(strip, "NextScene", ">", ui.Colors.idle, UiPlace.At(Anchor.Right, 44, 36).Shifted(-4, 0), switcher.LoadNextScene);
        previous.Focusable = false;
        next.Focusable = false;
    }
}
