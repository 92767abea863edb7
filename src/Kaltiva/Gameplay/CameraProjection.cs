using System.Numerics;
using Kaltiva.Engine.Rendering;

namespace Kaltiva.Gameplay;

/// <summary>Between window pixels and the world through a perspective camera (vertical field of view, y up).</summary>
public static class CameraProjection
{
    /// <summary>Where a world point shows in the window; false when it lies behind the camera.</summary>
    public static bool WorldToScreen(Camera camera, Vector2 screenSize, Vector3 world, out Vector2 screen)
    {
        var t = camera.Transform;
        var local = Vector3.Transform(world - t.Position, Quaternion.Inverse(t.Rotation));
        screen = default;
        if (local.Z <= 1e-4f) return false;
        var tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var aspect = screenSize.X / screenSize.Y;
        var x = local.X / (local.Z * tan * aspect);
        var y = local.Y / (local.Z * tan);
        screen = new Vector2((x + 1f) * 0.5f * screenSize.X, (1f - y) * 0.5f * screenSize.Y);
        return true;
    }

    /// <summary>The world point under a window pixel on the plane of constant depth z; false when the ray misses it.</summary>
    public static bool ScreenToPlane(Camera camera, Vector2 screenSize, Vector2 screen, float planeZ, out Vector3 world)
    {
        var t = camera.Transform;
        var tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var aspect = screenSize.X / screenSize.Y;
        var x = screen.X / screenSize.X * 2f - 1f;
        var y = 1f - screen.Y / screenSize.Y * 2f;
        var direction = Vector3.Transform(new Vector3(x * tan * aspect, y * tan, 1f), t.Rotation);
        var origin = t.Position;
        world = origin;
        if (MathF.Abs(direction.Z) < 1e-6f) return false;
        var along = (planeZ - origin.Z) / direction.Z;
        if (along < 0f) return false;
        world = origin + direction * along;
        return true;
    }
}
