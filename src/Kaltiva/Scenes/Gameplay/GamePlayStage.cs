/*
 * Builds the fixed surroundings of a run from the loaded settings: separate methods create the
 * camera, the light and the stage geometry as scene objects, and nothing is remembered between
 * calls. GamePlaySceneBuilder runs them while loading the scene, then passes the returned camera
 * to the backdrop and the sword, and the returned gate position to the effects. BuildStage derives
 * its depths from the spawn depth and the end of the beats' flight, and hands each piece to Block,
 * which gives it its own object and material.
 */
using System.Numerics;
using Kaltiva.Content;
using Kaltiva.Engine;
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Rendering;
using Kaltiva.Gameplay;

namespace Kaltiva.Scenes.Gameplay;

/// <summary>The world of a run: the camera behind the player, the light, and a dark stage of neon lanes and pillars.</summary>
internal static class GamePlayStage
{
    /// <summary>Builds the camera rig and returns the camera.</summary>
    public static Camera BuildCamera(GameHost host, GameplaySettings settings, StageSettings stage)
    {
        var look = stage.camera;
        // The rig looks slightly down at the lanes; the camera under it takes the shake and the tilt.
        var rig = host.CreateObject("Camera Rig");
        // Position and pitch go on the rig, so the camera's own local pose stays free for movement
        // relative to it.
        rig.Transform.Position = look.position.ToVector();
        rig.Transform.LocalEulerAngles = new Vector3(look.pitch, 0f, 0f);
        var cameraObject = host.CreateObject("Main Camera", rig.Transform);
        var camera = cameraObject.AddComponent<Camera>(c =>
        {
            c.FieldOfView = look.fieldOfView;
            c.FarPlane = look.farPlane;
            c.BackgroundColor = look.background;
        });
        // Shake and tilt come from the gameplay settings, while the lens and the rig's pose come
        // from the stage settings.
        var shake = settings.shake;
        var tilt = settings.tilt;
        cameraObject.AddComponent<ShakingCamera>(s =>
        {
            s.duration = shake.duration;
            s.XshakeMin = shake.xMin;
            s.XshakeMax = shake.xMax;
            s.YshakeMin = shake.yMin;
            s.YshakeMax = shake.yMax;
            s.shakeStrenght = shake.oscillations;
            s.shakeRandomnes = shake.randomness;
            s.shakeSnaping = shake.snapping;
            s.shakeFading = shake.fading;
            s.rotAngle = new Vector2(tilt.rotAngleX, tilt.rotAngleY);
            s.accelorometerSpeed = tilt.speed;
            s.XMax = tilt.xMax;
            s.YMax = tilt.yMax;
        });
        return camera;
    }

    /// <summary>
    /// The configured direction need not have unit length, but it must not be zero, because
    /// normalising a zero vector gives no usable rotation.
    /// </summary>
    public static void BuildLight(GameHost host, StageSettings stage)
    {
        var look = stage.light;
        var sun = host.CreateObject("Sun");
        sun.Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(look.direction.ToVector()), Vector3.UnitY);
        sun.AddComponent<Light>(l =>
        {
            l.Color = look.color;
            l.Intensity = look.intensity;
            l.Ambient = look.ambient;
        });
    }

    /// <summary>Builds the stage and returns where its gate stands (depth, half width).</summary>
    public static (float Z, float Half) BuildStage(GameHost host, GameplaySettings settings, StageSettings look, Color lane, Color accent)
    {
        var stage = host.CreateObject("Stage");
        var depth = settings.spawnDepth;
        // The ground starts 6 units beyond the end of the flight and runs 30 past the spawn depth.
        // If the flight ended at -4 and beats spawned at 40, near would be -10, far 70, length 80
        // and middle 30; a piece centred on middle and scaled by length then covers the whole run.
        var near = SpawningManager.FlightEndDepth - 6f;
        var far = depth + 30f;
        var length = far - near;
        var middle = (near + far) / 2f;
        var floorY = look.floorY;

        Block(host, stage, "Floor", MeshShape.Plane, look.floorColor, 0f, new Vector3(0f, floorY, middle), new Vector3(26f, 1f, length));

        // Lanes along the flight, brightest at the edges of the spawn area.
        var half = MathF.Max(MathF.Abs(settings.spawnOffsets.left), MathF.Abs(settings.spawnOffsets.right)) + 0.6f;
        for (var i = -2; i <= 2; i++)
        {
            // The wider spawn offset sets half, which keeps the stage symmetrical. Offsets of -1.4
            // and 1.2 give half = 1.4 + 0.6 = 2, so the five lanes stand at x = -2, -1, 0, 1 and
            // 2.
            var x = half * i / 2f;
            var edge = Math.Abs(i) == 2;
            // Block multiplies emission by this colour, so inner lanes are dimmed twice: 0.45 *
            // 0.9 = 0.405 of the lane colour, against 1.6 at the edges.
            var colour = edge ? lane : lane.Scaled(0.45f);
            Block(host, stage, "Lane", MeshShape.Cube, colour, edge ? 1.6f : 0.9f, new Vector3(x, floorY + 0.01f, middle), new Vector3(edge ? 0.07f : 0.035f, 0.02f, length), unlit: true);
        }

        // Cross lines every few units give the floor its rush toward the player.
        for (var z = near + 2f; z < far; z += 6f)
        {
            // Brightness falls from 1 at near towards 0.3 at far; halfway along it is 1 - 0.5 *
            // 0.7 = 0.65. The loop only runs when far lies more than 2 beyond near, so length is
            // positive here.
            var fade = 1f - (z - near) / length * 0.7f;
            // A rung's top is 0.0125 above the floor and a lane's is 0.02, so lanes stay uppermost
            // where they cross.
            Block(host, stage, "Rung", MeshShape.Cube, lane.Scaled(0.35f * fade), 0.8f, new Vector3(0f, floorY + 0.005f, z), new Vector3(half * 2f, 0.015f, 0.03f), unlit: true);
        }

        // Pillars on both sides with glowing caps.
        for (var z = near + 8f; z < far; z += 10f)
        {
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var x = side * (half + 3.2f);
                Block(host, stage, "Pillar", MeshShape.Cube, look.pillarColor, 0.05f, new Vector3(x, 2.2f, z), new Vector3(0.5f, 5.5f, 0.5f));
                Block(host, stage, "Pillar Cap", MeshShape.Cube, accent, 1.8f, new Vector3(x, 5.05f, z), new Vector3(0.56f, 0.12f, 0.56f), unlit: true);
                // Subtracting side * 0.26 moves the seam towards the centre on either side, just
                // outside the pillar's half width of 0.25, so it shows on the face towards the
                // lanes.
                Block(host, stage, "Pillar Seam", MeshShape.Cube, lane, 1.2f, new Vector3(x - side * 0.26f, 2.2f, z), new Vector3(0.02f, 5.2f, 0.06f), unlit: true);
            }
        }

        // A thin neon frame far away where the beats come from.
        var gateZ = depth + 5f;
        var gateHalf = half + 1.2f;
        const float gateTop = 4.6f;
        // The extra 0.12 carries the bar past the outer edges of the 0.09 thick posts and closes
        // the corners.
        Block(host, stage, "Gate Top", MeshShape.Cube, accent, 1.4f, new Vector3(0f, gateTop, gateZ), new Vector3(gateHalf * 2f + 0.12f, 0.09f, 0.09f), unlit: true);
        Block(host, stage, "Gate Left", MeshShape.Cube, accent, 1.4f, new Vector3(-gateHalf, (gateTop + floorY) / 2f, gateZ), new Vector3(0.09f, gateTop - floorY, 0.09f), unlit: true);
        Block(host, stage, "Gate Right", MeshShape.Cube, accent, 1.4f, new Vector3(gateHalf, (gateTop + floorY) / 2f, gateZ), new Vector3(0.09f, gateTop - floorY, 0.09f), unlit: true);
        // The pane sits 0.3 behind the frame so the two do not overlap in depth; alpha is put back
        // to 1 after the colour is dimmed.
        Block(host, stage, "Gate Glow", MeshShape.Quad, accent.Scaled(0.18f) with { A = 1f }, 0.3f, new Vector3(0f, (gateTop + floorY) / 2f, gateZ + 0.3f), new Vector3(gateHalf * 2f, gateTop - floorY, 1f), unlit: true);
        return (gateZ, gateHalf);
    }

    /// <summary>
    /// Positions are local to the parent, so they match the depths worked out in BuildStage, and
    /// the gate position it returns, only while the stage object stays unmoved.
    /// </summary>
    private static void Block(GameHost host, GameObject parent, string name, MeshShape shape, Color colour, float emission, Vector3 position, Vector3 scale, bool unlit = false)
    {
        var go = host.CreateObject(name, parent.Transform);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshRenderer>(m =>
        {
            m.Shape = shape;
            // Each block gets a new material, so changing one piece later leaves the others alone.
            // Emission is the block's own colour times the factor, with alpha held at 1.
            m.Material = new Material(name, colour) { Emission = colour.Scaled(emission) with { A = 1f }, Unlit = unlit };
        });
    }
}
