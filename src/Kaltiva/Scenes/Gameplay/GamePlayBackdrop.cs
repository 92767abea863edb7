using System.Numerics;
using Kaltiva.Art;
using Kaltiva.Content;
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Rendering;
using Kaltiva.Progression;

namespace Kaltiva.Scenes.Gameplay;

/// <summary>The chosen environment's picture far behind the stage, facing the camera, with its drifting hue.</summary>
internal static class GamePlayBackdrop
{
    /// <summary>How far ahead of the camera the picture stands, as a share of the camera's far plane.</summary>
    private const float DepthShare = 0.85f;

    public static void Build(GameHost host, GameContent content, ArtShelf? art, Camera camera)
    {
        var look = content.Stage.camera;
        var distance = look.farPlane * DepthShare;
        var backdrop = host.CreateObject("BackGroundArts");
        // Straight ahead of the rig, a little below its eye line: the pictures' horizons sit just above the floor's end.
        backdrop.Transform.Position = look.position.ToVector() + new Vector3(0f, -distance * 0.06f, distance);
        var renderer = backdrop.AddComponent<SpriteRenderer>(s =>
        {
            s.FaceCamera = true;
            s.SortOrder = int.MinValue / 2;
        });
        backdrop.AddComponent<BackdropFit>(f =>
        {
            f.sprite = renderer;
            f.distance = distance;
            f.fieldOfView = camera.FieldOfView;
        });
        var settings = content.Environments;
        var manager = backdrop.AddComponent<GameBackGroundArtsManager>(m =>
        {
            m.bgScriptiavleObjects = EnvironmentAssets.Build(settings);
            m.bgSpriteRenderer = renderer;
            m.pictureFor = i => art is null ? null : EnvironmentAssets.Picture(art, settings, i);
        });
        backdrop.AddComponent<BackGroundColorChangingEffect>(e => e.bgArtsManager = manager);
    }
}
