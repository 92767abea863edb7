/*
 * Supplies a run with its templates through For, which looks them up by host and then by content
 * and builds them only on a miss. Build makes a set of beats for each skin and a single gem shared
 * by them all. Beat, NoiseBeat and Gem each start from Root, which turns recycling on, add the
 * component that moves the copy, and hang their visible shapes below it with Part.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Kaltiva.Content;
using Kaltiva.Engine;
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Rendering;
using Kaltiva.Gameplay;
using Kaltiva.Scenes.Ui;
using Kaltiva.Shell.Effects;

namespace Kaltiva.Scenes.Gameplay;

/// <summary>
/// The beat and gem templates, lit shapes in the palette's colours. They are made once per host and content and
/// kept across runs, so the copies a run hands back are handed out again by the next run.
/// </summary>
internal static class BeatTemplates
{
    /// <summary>
    /// Weak on the host: an entry does not keep its host alive, even though the templates stored in
    /// it may refer back to that host. A strong dictionary would hold on to every host ever used.
    /// </summary>
    private static readonly ConditionalWeakTable<GameHost, Dictionary<GameContent, RunTemplates>> Made = new();

    /// <summary>
    /// The palette counts only when the templates are first built. A later call with the same host
    /// and content returns the stored set in its first colours, whatever palette is passed.
    /// </summary>
    public static RunTemplates For(GameHost host, GameContent content, Palette palette)
    {
        var byContent = Made.GetOrCreateValue(host);
        if (byContent.TryGetValue(content, out var made)) return made;
        made = Build(host, content, palette);
        byContent[content] = made;
        return made;
    }

    private static RunTemplates Build(GameHost host, GameContent content, Palette palette)
    {
        var settings = content.Gameplay;
        // Keeps the order of the content's skin list, so an index into one is valid for the other.
        // Each skin takes five templates; three skins would make fifteen, plus the one gem.
        var skins = new BeatsScriptiableObjects[content.Skins.skins.Length];
        for (var i = 0; i < skins.Length; i++)
        {
            var look = content.Skins.skins[i];
            skins[i] = new BeatsScriptiableObjects
            {
                name = look.name,
                redBeat = Beat(host, look, content.Stage, BeatCubeType.REDBEAT, palette.Red, settings.beatDestructionDelay),
                blueBeat = Beat(host, look, content.Stage, BeatCubeType.BLUEBEAT, palette.Blue, settings.beatDestructionDelay),
                greenBeat = Beat(host, look, content.Stage, BeatCubeType.GREENBEAT, palette.Green, settings.beatDestructionDelay),
                noiseBeat = NoiseBeat(host, look, content.Stage, palette.Noise, settings.beatDestructionDelay),
                whiteBeat = Beat(host, look, content.Stage, BeatCubeType.WHITEBEAT, palette.White, settings.beatDestructionDelay),
                beatShape = look.beatShape,
            };
        }
        return new RunTemplates(skins, new GemScriptiableObject { gemObject = Gem(host, content.Skins.gem, palette, settings.gemDestructionDelay), gemShape = content.Skins.gem.gemShape });
    }

    private static GameObject Root(GameHost host, string name)
    {
        // Every beat, noise beat and gem root comes from here, so recycling cannot be forgotten
        // for one kind.
        var root = host.CreateTemplate(name);
        root.RecycleCopies = true;
        return root;
    }

    /// <summary>
    /// The four cuttable beats differ only in type and colour; mesh, size and glow come from the
    /// skin. The mark is off centre on purpose of reading the roll: with a one-unit cube and a size
    /// of 1 it is centred at x 0.22 and 0.42 wide, so it runs from 0.01 to 0.43, on one side only.
    /// </summary>
    private static GameObject Beat(GameHost host, BeatSkinLook look, StageSettings stage, BeatCubeType type, Color colour, float destructionDelay)
    {
        var root = Root(host, type.ToString());
        root.AddComponent<MoveSpawnedCube>(m =>
        {
            m.beatType = type;
            m.beatDestructionDelay = destructionDelay;
        });
        Part(host, root, "Body", look.mesh, colour, look.glow, Vector3.Zero, new Vector3(look.size), Quaternion.Identity);
        // A bright bar on the face shows which way the beat has rolled toward the aim point.
        Part(host, root, "Mark", MeshShape.Cube, stage.beatMarkColor, 1.4f, new Vector3(look.size * 0.22f, 0f, -look.size * 0.5f), new Vector3(look.size * 0.42f, look.size * 0.1f, 0.02f), Quaternion.Identity, unlit: true);
        return root;
    }

    private static GameObject NoiseBeat(GameHost host, BeatSkinLook look, StageSettings stage, Color colour, float destructionDelay)
    {
        var root = Root(host, BeatCubeType.NOISEBEAT.ToString());
        root.AddComponent<MoveSpawnedCube>(m =>
        {
            m.beatType = BeatCubeType.NOISEBEAT;
            m.beatDestructionDelay = destructionDelay;
        });
        // Two octahedra crossed make a spiky star: plainly not a beat to cut.
        var size = new Vector3(look.size * 1.05f);
        Part(host, root, "Body", look.noiseMesh, colour, look.glow + 0.35f, Vector3.Zero, size, Quaternion.Identity);
        // Narrower and longer than the body, then turned by 45 degrees in yaw and pitch so its
        // points stick out. At size 1 the body scale is 1.05, while this one is about 0.79 across
        // and 1.42 long.
        Part(host, root, "Spikes", look.noiseMesh, colour.Scaled(0.8f) with { A = 1f }, look.glow + 0.2f, Vector3.Zero, size * new Vector3(0.75f, 1.35f, 0.75f),
            Quaternion.CreateFromYawPitchRoll(MathF.PI / 4f, MathF.PI / 4f, 0f));
        Part(host, root, "Core", MeshShape.Sphere, stage.noiseCoreColor, 1.5f, Vector3.Zero, new Vector3(look.size * 0.3f), Quaternion.Identity, unlit: true);
        return root;
    }

    /// <summary>
    /// The spin goes on the Diamond child and the movement on the root, so the two components act
    /// on different objects. With spinSeconds at 2 the speed is 360 / 120, or 3 a frame;
    /// spinSeconds must not be zero, as it is a divisor.
    /// </summary>
    private static GameObject Gem(GameHost host, GemLook look, Palette palette, float destructionDelay)
    {
        var root = Root(host, "Gem");
        root.AddComponent<MoveSpawnedGem>(m => m.gemDestructionDelay = destructionDelay);
        var colour = Color.Lerp(palette.Blue, Color.White, 0.35f);
        var diamond = Part(host, root, "Diamond", look.mesh, colour, look.glow, Vector3.Zero, new Vector3(look.size, look.size * 1.2f, look.size), Quaternion.Identity);
        // A turn every spinSeconds at the usual 60 frames a second; the gem turns by frames, as the display runs.
        diamond.AddComponent<GemContinousRotation>(s => s.speed = 360f / (look.spinSeconds * 60f));
        return root;
    }

    /// <summary>
    /// Position, scale and rotation are local to the root, so the part follows wherever a copy is
    /// moved.
    /// </summary>
    private static GameObject Part(GameHost host, GameObject root, string name, MeshShape shape, Color colour, float glow, Vector3 position, Vector3 scale, Quaternion rotation, bool unlit = false)
    {
        var part = host.CreateChild(root, name);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        part.Transform.LocalRotation = rotation;
        part.AddComponent<MeshRenderer>(m =>
        {
            m.Shape = shape;
            // Glow multiplies the colour to give the emission, and values above 1 make it brighter
            // than the colour itself. Alpha is set back to 1 so that scaling cannot alter it.
            m.Material = new Material(name, colour) { Emission = colour.Scaled(glow) with { A = 1f }, Unlit = unlit };
        });
        return part;
    }
}
