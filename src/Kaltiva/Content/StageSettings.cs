/*
 * Loads the scene values of a run from stage.json. Load reads the text and hands it to Parse,
 * which deserializes it and then checks the numbers in order. A rule that fails throws a
 * ContentException naming its field, so only the first bad one is reported.
 */
using System.Numerics;
using Kaltiva.Engine;

namespace Kaltiva.Content;

/// <summary>The world of a run: the camera, the light, the stage's colours and the marks on the beats.</summary>
public sealed record StageSettings(CameraLook camera, LightLook light, float floorY, Color floorColor, Color pillarColor, Color beatMarkColor, Color noiseCoreColor)
{
    public const string File = "stage.json";

    public static StageSettings Load() => Parse(ContentFiles.ReadText(File));

    public static StageSettings Parse(string json)
    {
        var s = ContentFiles.Parse<StageSettings>(File, json);
        static void Rule(bool ok, string field, string rule)
        {
            if (!ok) throw new ContentException(File, field, rule);
        }

        // Both ends are excluded, and NaN fails too, since it satisfies neither comparison.
        Rule(s.camera.fieldOfView is > 10 and < 170, "camera.fieldOfView", "must be between 10 and 170 degrees");
        Rule(s.camera.farPlane > 1, "camera.farPlane", "must be above 1");
        Rule(s.camera.pitch is > -89 and < 89, "camera.pitch", "must be between -89 and 89 degrees");
        // Compares the squared length, so the vector must be longer than about 0.001: (0, 0.0005,
        // 0) gives 2.5e-7 and is refused.
        Rule(s.light.direction.ToVector().LengthSquared() > 1e-6f, "light.direction", "cannot be zero");
        Rule(s.light.intensity >= 0, "light.intensity", "cannot be negative");
        Rule(float.IsFinite(s.floorY), nameof(floorY), "must be a number");
        return s;
    }
}

public sealed record CameraLook(Point3 position, float pitch, float fieldOfView, float farPlane, Color background);

public sealed record LightLook(Point3 direction, Color color, float intensity, Color ambient);

/// <summary>A point or direction in the world.</summary>
public sealed record Point3(float x, float y, float z)
{
    public Vector3 ToVector() => new(x, y, z);
}
