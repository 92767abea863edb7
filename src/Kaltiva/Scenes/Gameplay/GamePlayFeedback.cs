/*
 * Builds three independent groups of objects, one for each public method: the sabers, the burst
 * pools and the sword. Each method creates the parts first, keeps them in arrays or locals, and
 * then passes them to the components that drive them, since those take references to finished
 * parts. Looks and tuning come from the settings passed in, while the sword's proportions and the
 * sabers' start points are fixed here.
 */
using Kaltiva.Art.Meshes;
using System.Numerics;
using Kaltiva.Art;
using Kaltiva.Content;
using Kaltiva.Engine;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Rendering;
using Kaltiva.Gameplay;
using Kaltiva.Progression;

namespace Kaltiva.Scenes.Gameplay;

/// <summary>The run's feedback objects: three sabers with trails and sparks, the burst pools and the drag sword.</summary>
internal static class GamePlayFeedback
{
    /// <summary>
    /// A fixed seed, so the flakes' generator starts from the same state each time the pools are
    /// built.
    /// </summary>
    private const int FlakeSeed = 20261224;

    public static void BuildSabers(GameHost host, GameplaySettings settings, EffectSettings effects, SpawningManager spawner)
    {
        var root = host.CreateObject("Sabers");
        // The three arrays run in step: index i is one saber's transform, trail material and
        // sparks. They are spread over the trail_1 to trail_3 fields below, so a change in the
        // number of sabers needs a change there too.
        var sabers = new Transform[3];
        var materials = new Material[3];
        var sparks = new ParticleSystem[3];
        for (var i = 0; i < 3; i++)
        {
            var saber = host.CreateObject("Saber " + (i + 1), root.Transform);
            var material = new Material("Saber Trail " + (i + 1), Color.White) { Unlit = true, Emission = Color.White };
            saber.AddComponent<TrailRenderer>(t =>
            {
                // Applied before the lines below so that the width multiplier, colours and
                // material set here win over whatever the look sets.
                effects.saberTrail.ApplyTo(t);
                t.WidthMultiplier = 1f;
                t.StartColor = Color.White;
                t.EndColor = Color.White.WithAlpha(0f);
                // The same material object also goes to SaberSlashing, so a change made to it
                // there shows on this trail.
                t.Material = material;
            });
            var spark = host.CreateObject("Sparks", saber.Transform);
            sparks[i] = spark.AddComponent<ParticleSystem>(effects.sparks.ApplyTo);
            sabers[i] = saber.Transform;
            materials[i] = material;
        }

        var left = StartPoints(host, root, "Left Start", -1f);
        var right = StartPoints(host, root, "Right Start", 1f);
        var slash = settings.slash;
        root.AddComponent<SaberSlashing>(s =>
        {
            s.spawningManager = spawner;
            s.slashingSabers = sabers;
            s.trail_1_Material = materials[0];
            s.trail_2_Material = materials[1];
            s.trail_3_Material = materials[2];
            s.trail_1_Particle = sparks[0];
            s.trail_2_Particle = sparks[1];
            s.trail_3_Particle = sparks[2];
            s.minZRange = slash.minZRange;
            s.maxZRange = slash.maxZRange;
            s.minRequredRange = slash.minRequredRange;
            s.maxRequredRange = slash.maxRequredRange;
            s.leftStartSlashPoint = left;
            s.rightStartSlashPoint = right;
        });
    }

    /// <summary>Start points low and high on one side, just in front of the camera.</summary>
    private static Transform[] StartPoints(GameHost host, GameObject root, string name, float side)
    {
        // Written for the right side; side multiplies x alone. With side at -1 the first point
        // becomes (-4.2, 3.2, -8), the mirror image at the same height and depth.
        ReadOnlySpan<Vector3> places = [new(4.2f, 3.2f, -8f), new(4.6f, 1.2f, -8.5f), new(3.8f, -0.4f, -8f)];
        var points = new Transform[places.Length];
        for (var i = 0; i < places.Length; i++)
        {
            var point = host.CreateObject(name, root.Transform);
            point.Transform.Position = places[i] with { X = places[i].X * side };
            points[i] = point.Transform;
        }
        return points;
    }

    public static void BuildBreakingParticles(GameHost host, GameplaySettings settings, EffectSettings effects, SkinSettings skins, ArtShelf? art)
    {
        // Identity parent: the pools' local positions are the world positions of the bursts.
        var root = host.CreateObject("Breaking Particles");
        // Sets the length of all four arrays, so a slot index is valid in each of them. Every slot
        // costs four particle systems.
        var slots = settings.particleSlots;
        var round = new ParticleSystem[slots];
        var pieces = new ParticleSystem[slots];
        var blasts = new ParticleSystem[slots];
        var flakes = new ParticleSystem[slots];
        // One material for every flake: the chosen skin's picture is set on it once, when the run's scene comes up.
        var flakeLook = new Material("Beat Skin Flakes", Color.White) { Unlit = true };
        // Their own draws: the run's random sequence (spawns, seeded replays) stays as it was without them.
        var flakeDraws = new SeededRandom(FlakeSeed);
        for (var i = 0; i < slots; i++)
        {
            pieces[i] = Pool(host, root, "Pieces", effects.pieces);
            blasts[i] = Pool(host, root, "Blast", effects.blast);
            round[i] = Pool(host, root, "Round", effects.round);
            flakes[i] = Pool(host, root, "Flakes", effects.flakes);
            flakes[i].Material = flakeLook;
            // One generator serves all the flake pools, so they draw from a single sequence in the
            // order they emit. The other three kinds keep the generator they came with.
            flakes[i].Random = flakeDraws;
        }
        // Receives the shared flake material, so setting a picture on it once reaches the flakes
        // of every slot.
        root.AddComponent<SelectedBeatOnButton>(b =>
        {
            b.beatShapes = EnvironmentAssets.SkinTiles(art, skins);
            b.beatParticlesMaterial = flakeLook;
        });
        root.AddComponent<BeatsBreakingParticlesControler>(c =>
        {
            c.breakingRountBeatsParticles = round;
            c.breakingSquareBeatsParticles = pieces;
            c.breakingBlastBeatsParticles = blasts;
            // The same array as breakingSquareBeatsParticles: here a particle system also stands
            // in the renderer's role, so both fields refer to the same objects.
            c.breakingSquareBeatsParticlesRenderers = pieces;
            c.breakingSkinFlakesParticles = flakes;
            c.squareBreakingMaterial = MeshShape.Cube;
            c.circularBreakingMaterial = MeshShape.Sphere;
            c.diamondBreakingMaterial = MeshShape.Diamond;
            // The first skin's shape is the starting value, which means the skin list must hold at
            // least one entry.
            c.idleBeatShape = skins.skins[0].beatShape;
            c.idleGemShape = skins.gem.gemShape;
        });
    }

    private static ParticleSystem Pool(GameHost host, GameObject root, string name, ParticleLook look) =>
        host.CreateObject(name, root.Transform).AddComponent<ParticleSystem>(look.ApplyTo);

    /// <summary>
    /// The sword the player can drag, resting at the lower left: a glowing blade of the beat colour over a guard and
    /// pommel of the theme's gold and a dark grip, tilted as a hand would hold it. Dragged, the trail takes its place.
    /// </summary>
    public static void BuildSword(GameHost host, EffectSettings effects, Camera camera, SwordLook look)
    {
        // Used twice, for the starting position and as the script's defaultPosition, so the sword
        // is placed where the script has its rest point.
        var restAt = new Vector3(-3.2f, 0.9f, SwordsFollowScript.DragDepth);
        var sword = host.CreateObject("Sword");
        sword.Transform.Position = restAt;
        sword.Transform.LocalEulerAngles = new Vector3(0f, 0f, -30f);
        // The blade's core is the sword's own renderer; the rest of its look (glowing edge, tip, hilt) hides with it.
        var rest = host.CreateObject("Sword Look", sword.Transform);
        var glow = look.Edge.Scaled(1.3f) with { A = 1f };
        var metalGlow = look.Metal.Scaled(0.7f) with { A = 1f };
        // Wider than the blade and set 0.03 further along z, so it shows as a rim: 0.2 against
        // 0.11 leaves 0.045 on each side.
        SwordPart(host, rest.Transform, "Edge", MeshShape.Cube, new Vector3(0f, 0.24f, 0.03f), new Vector3(0.2f, 1.04f, 0.02f), look.Edge, glow);
        SwordPart(host, rest.Transform, "Edge Tip", SkinMeshes.Pyramid, new Vector3(0f, 0.88f, 0.03f), new Vector3(0.2f, 0.3f, 0.02f), look.Edge, glow);
        // Hung on the sword itself and not on the rest object, because the script gets this
        // renderer and the rest of the look as two separate things. It spans y from -0.26 to 0.74,
        // meeting the guard below and the tip above.
        var blade = SwordPart(host, sword.Transform, "Blade", MeshShape.Cube, new Vector3(0f, 0.24f, 0f), new Vector3(0.11f, 1f, 0.03f), look.Blade, look.Blade);
        SwordPart(host, rest.Transform, "Tip", SkinMeshes.Pyramid, new Vector3(0f, 0.85f, 0f), new Vector3(0.11f, 0.22f, 0.03f), look.Blade, look.Blade);
        SwordPart(host, rest.Transform, "Guard", SkinMeshes.RoundedCube, new Vector3(0f, -0.3f, 0f), new Vector3(0.46f, 0.08f, 0.1f), look.Metal, metalGlow);
        SwordPart(host, rest.Transform, "Grip", MeshShape.Cylinder, new Vector3(0f, -0.47f, 0f), new Vector3(0.07f, 0.27f, 0.07f), look.Grip, look.Grip);
        SwordPart(host, rest.Transform, "Pommel", MeshShape.Sphere, new Vector3(0f, -0.64f, 0f), new Vector3(0.12f, 0.12f, 0.12f), look.Metal, metalGlow);
        var trail = sword.AddComponent<TrailRenderer>(t =>
        {
            effects.swordTrail.ApplyTo(t);
            t.EndWidth = 0f;
            t.StartColor = look.Blade;
            t.EndColor = look.Blade.WithAlpha(0f);
        });
        // Starts off because the sword begins at rest with its solid look showing.
        trail.Enabled = false;
        sword.AddComponent<SwordsFollowScript>(s =>
        {
            s.swordsCamera = camera;
            s.defaultPosition = restAt;
            s.spriteRenderer = blade;
            s.restOfLook = rest;
            // Matches the top of the Tip part: centre 0.85 plus half of 0.22 gives 0.96. The
            // pommel offset is found the same way, -0.64 less half of 0.12 being -0.7, so resizing
            // either part means changing its offset.
            s.tipOffset = new Vector3(0f, 0.96f, 0f);
            s.pommelOffset = new Vector3(0f, -0.7f, 0f);
            s.grabRadius = 24f;
            s.trailRenderer = trail;
        });
    }

    /// <summary>
    /// The parent passed in decides what a part is grouped with: the rest object for most, the
    /// sword itself for the blade. The renderer is returned for the blade's sake; the other calls
    /// ignore it.
    /// </summary>
    private static MeshRenderer SwordPart(GameHost host, Transform sword, string name, MeshShape shape, Vector3 at, Vector3 size, Color colour, Color emission)
    {
        var part = host.CreateObject(name, sword);
        part.Transform.LocalPosition = at;
        part.Transform.LocalScale = size;
        return part.AddComponent<MeshRenderer>(m =>
        {
            m.Shape = shape;
            m.Material = new Material("Sword " + name, colour) { Emission = emission, Unlit = true };
        });
    }
}
