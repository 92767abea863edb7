/*
 * Fills a host with a demonstration scene made wholly in code, without loading any scene file.
 * Build makes the 3D world first (camera, light, shapes, a repeating burst and a circling ball)
 * and then a canvas with its panels. Mesh, Ui and Label are the helpers that create, place and
 * dress one object each. Movement comes from endless tweens and from components such as
 * BurstRepeater, so nothing here runs per frame once Build has returned, apart from the small
 * callbacks it hands to tweens and the slider.
 */
using Kaltiva.Art.Meshes;
using System.Numerics;
using Kaltiva.Engine;
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Input;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Rendering;
using Kaltiva.Engine.Tweens;
using Kaltiva.Engine.UI;

namespace Kaltiva.Desktop.Demo;

/// <summary>A scene that shows what the desktop host draws: lit shapes in motion, particles, a trail and every UI element.</summary>
internal static class DemoScene
{
    private static readonly Color Red = Color.FromHex("#FF3B5C");
    private static readonly Color Blue = Color.FromHex("#3BA7FF");
    private static readonly Color Green = Color.FromHex("#3BFF8A");
    private static readonly Color Gold = Color.FromHex("#FFC23B");
    private static readonly Color Violet = Color.FromHex("#9B5CFF");
    /// <summary>
    /// Slightly see-through, so the world still shows behind the panels that use it.
    /// </summary>
    private static readonly Color Panel = new(0.06f, 0.05f, 0.16f, 0.82f);

    public static void Build(GameHost host)
    {
        BuildWorld(host);
        BuildUi(host);
    }

    private static void BuildWorld(GameHost host)
    {
        CameraAndSun(host);
        Shapes(host);
        Burst(host);
        Saber(host);
    }

    private static void CameraAndSun(GameHost host)
    {
        var camera = host.CreateObject("Main Camera");
        // The camera stands at negative z and looks towards positive z, so a larger z in the
        // positions below is further away.
        camera.Transform.Position = new Vector3(0f, 1.8f, -8.5f);
        camera.Transform.LookAt(new Vector3(0f, 0.3f, 4f));
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 52f;
            c.BackgroundColor = Color.FromHex("#0B0820");
        });

        var sun = host.CreateObject("Sun");
        // The vector is the way the light travels: mostly down, a little to the left and into the
        // scene. It is normalised to give a pure direction, with y as up.
        sun.Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(new Vector3(-0.45f, -1f, 0.65f)), Vector3.UnitY);
        sun.AddComponent<Light>(l =>
        {
            l.Color = new Color(1f, 0.96f, 0.9f);
            l.Intensity = 1.1f;
            l.Ambient = new Color(0.22f, 0.2f, 0.32f);
        });
    }

    /// <summary>Every mesh shape, lit, each moved by a tween of its own.</summary>
    private static void Shapes(GameHost host)
    {
        // Lies at y -1.3 with no emission, and is stretched along x and z only, since its height
        // plays no part.
        var floor = Mesh(host, "Floor", MeshShape.Plane, new Color(0.12f, 0.1f, 0.26f), new Vector3(0f, -1.3f, 6f), 0f);
        floor.Transform.LocalScale = new Vector3(40f, 1f, 40f);

        // A tilted stand so the cube tumbles while the tween turns it about one axis.
        var stand = host.CreateObject("Cube stand");
        stand.Transform.Position = new Vector3(-2.9f, 1.2f, 4.5f);
        stand.Transform.LocalEulerAngles = new Vector3(25f, 0f, 20f);
        // The cube is a child of the stand, so its zero position is the stand's own place and its
        // spin axis leans with the stand.
        var cube = Mesh(host, "Cube", SkinMeshes.RoundedCube, Red, Vector3.Zero, 0.2f, stand.Transform);
        cube.Transform.LocalScale = new Vector3(1.3f);
        // A full turn ends where it began, so with linear easing the endless loop shows no jump or
        // pause. Here 360 degrees in 4 seconds is 90 degrees a second.
        cube.Transform.TweenLocalRotation(new Vector3(0f, 360f, 0f), 4f).SetEase(Ease.Linear).SetLoops(-1);

        var diamond = Mesh(host, "Diamond", MeshShape.Diamond, Blue, new Vector3(-1.25f, 0.6f, 3.4f), 0.25f);
        diamond.Transform.LocalScale = new Vector3(1.4f);
        diamond.Transform.TweenLocalRotation(new Vector3(0f, 360f, 0f), 3f).SetEase(Ease.Linear).SetLoops(-1);
        // Runs beside the spin because it drives position, not rotation. Yoyo plays it backwards
        // on every second loop: y goes from 0.6 to 1.3 in 1.2 seconds and back in another 1.2.
        diamond.Transform.TweenPosition(new Vector3(-1.25f, 1.3f, 3.4f), 1.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        var sphere = Mesh(host, "Sphere", MeshShape.Sphere, Green, new Vector3(0.9f, 0.4f, 3f), 0.2f);
        sphere.Transform.LocalScale = new Vector3(1.2f);
        // Only x changes, from 0.9 to 1.7, so the sphere slides sideways and back.
        sphere.Transform.TweenPosition(new Vector3(1.7f, 0.4f, 3f), 1.5f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);

        var torus = Mesh(host, "Torus", MeshShape.Torus, Gold, new Vector3(3.7f, 0.8f, 3.2f), 0.15f);
        torus.Transform.LocalScale = new Vector3(1.6f);
        // Half a turn about y is enough here, as a torus looks the same after it and the restart
        // does not show.
        torus.Transform.TweenLocalRotation(new Vector3(360f, 180f, 0f), 5f).SetEase(Ease.Linear).SetLoops(-1);

        var octahedron = Mesh(host, "Octahedron", SkinMeshes.Octahedron, Color.FromHex("#E8E8FF"), new Vector3(-2.4f, 2.4f, 6f), 0.1f);
        octahedron.Transform.TweenLocalRotation(new Vector3(0f, 360f, 0f), 2.5f).SetEase(Ease.Linear).SetLoops(-1);

        // Stands still, like the floor: neither is given a tween.
        var pillar = Mesh(host, "Pillar", MeshShape.Cylinder, Violet, new Vector3(2.4f, 1.8f, 7f), 0.1f);
        pillar.Transform.LocalScale = new Vector3(0.8f, 2.6f, 0.8f);

        // The alpha of 0.4 lets the shapes behind show through.
        var glass = Mesh(host, "Glass", MeshShape.Cube, new Color(0.6f, 0.85f, 1f, 0.4f), new Vector3(0f, 2.1f, 5.5f), 0.5f);
        glass.Transform.TweenLocalRotation(new Vector3(45f, 360f, 0f), 6f).SetEase(Ease.Linear).SetLoops(-1);
    }

    private static void Burst(GameHost host)
    {
        var burst = host.CreateObject("Burst");
        burst.Transform.Position = new Vector3(0.2f, 0.9f, 2f);
        // Colour and shape are left out because BurstRepeater sets both before each burst. The
        // limit of 160 has room for three bursts of 48, which is 144.
        burst.AddComponent<ParticleSystem>(p =>
        {
            p.MaxParticles = 160;
            p.BurstCount = 48;
            p.StartSpeed = new FloatRange(2.5f, 6.5f);
            p.StartSize = new FloatRange(0.18f, 0.36f);
            p.Lifetime = new FloatRange(0.7f, 1.3f);
            p.Gravity = 5f;
            p.Drag = 1.2f;
            p.SizeOverLifetime = 0.25f;
            p.Glow = 0.5f;
        });
        // Must sit on the same object as the particle system, which it looks up there at each
        // burst.
        burst.AddComponent<BurstRepeater>();
    }

    /// <summary>A bright ball circling the scene with a trail and sparks behind it.</summary>
    private static void Saber(GameHost host)
    {
        var saber = host.CreateObject("Saber");
        saber.AddComponent<Orbiter>(o => o.Center = new Vector3(0.2f, 0.9f, 3f));
        saber.AddComponent<MeshRenderer>(m =>
        {
            m.Shape = MeshShape.Sphere;
            // Unlit keeps the ball plain white whichever way it faces the sun.
            m.Material = new Material("saber", Color.White) { Unlit = true };
        });
        saber.Transform.LocalScale = new Vector3(0.18f);
        saber.AddComponent<TrailRenderer>(t =>
        {
            // The trail covers the last 0.35 seconds of the path, narrowing to nothing and fading
            // out, as the end colour's last two digits make it fully transparent.
            t.Time = 0.35f;
            t.StartWidth = 0.45f;
            t.EndWidth = 0f;
            t.StartColor = Color.FromHex("#4DF3FF");
            t.EndColor = Color.FromHex("#4D6BFF00");
        });
        saber.AddComponent<ParticleSystem>(p =>
        {
            // A steady stream instead of bursts: 70 particles a second living at most 0.6 seconds
            // makes about 42 at once, well under the limit.
            p.MaxParticles = 120;
            p.BurstCount = 0;
            p.EmissionRate = 70f;
            p.Looping = true;
            // Nothing else starts this system, unlike the one that BurstRepeater restarts.
            p.PlayOnActivate = true;
            p.Shape = MeshShape.Sphere;
            p.Color = Color.FromHex("#9FF8FF");
            p.StartSpeed = new FloatRange(0.2f, 1.2f);
            p.StartSize = new FloatRange(0.03f, 0.07f);
            p.Lifetime = new FloatRange(0.3f, 0.6f);
            p.Gravity = 1f;
            p.Lit = false;
            p.Additive = true;
            p.Glow = 0.8f;
        });
    }

    /// <summary>
    /// Creates a lit mesh object whose material carries the object's name. The position is local to
    /// the parent, so it is a world position only when no parent is given.
    /// </summary>
    private static GameObject Mesh(GameHost host, string name, MeshShape shape, Color color, Vector3 position, float emission, Transform? parent = null)
    {
        var go = host.CreateObject(name, parent);
        go.Transform.LocalPosition = position;
        go.AddComponent<MeshRenderer>(m =>
        {
            m.Shape = shape;
            // The glow is the shape's own colour scaled by the emission: 0 gives black, so no
            // glow. Alpha is put back to 1 whatever the scaling or a see-through colour made of
            // it.
            m.Material = new Material(name, color) { Emission = color.Scaled(emission) with { A = 1f } };
        });
        return go;
    }

    private static void BuildUi(GameHost host)
    {
        var canvasObject = host.CreateUiObject("Canvas");
        // Sizes and offsets in the UI code are in units of this 1280 by 720 layout.
        canvasObject.AddComponent<Canvas>(c => c.ReferenceSize = new Vector2(1280, 720));
        var root = canvasObject.Transform;

        var vignette = Ui(host, "Vignette", root);
        vignette.RectTransform!.Stretch();
        vignette.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.Vignette;
            i.Color = Color.Red.WithAlpha(0.3f);
            // It covers the whole canvas, so it must not take the pointer from the controls.
            i.RaycastTarget = false;
        });

        ControlsPanel(host, root);
        StatusCorner(host, root);
        DemoControls.Build(host, root, Panel, new Color(0.16f, 0.14f, 0.3f), Violet);
        ShapesRow(host, root);
    }

    /// <summary>Top left: a title, a button that counts its presses, a locked button, a slider and a toggle.</summary>
    private static void ControlsPanel(GameHost host, Transform root)
    {
        // Anchor (0, 0) is the top left corner, with x growing to the right and y downwards. The
        // children are placed the same way inside the panel.
        var panel = Ui(host, "Panel", root, new Vector2(0, 0), new Vector2(430, 372), new Vector2(24, 24));
        panel.AddComponent<Image>(i =>
        {
            // `with` makes a changed copy, so the shared Rounded sprite keeps its own corner
            // radius.
            i.Sprite = Sprite.Rounded with { CornerRadius = 0.08f };
            i.Color = Panel;
        });
        var p = panel.Transform;

        // The width of 382 leaves the same margin of 24 on both sides of the 430 wide panel.
        Label(host, p, "Title", "Kaltiva", new Vector2(24, 16), new Vector2(382, 70), 58f, TextAlignment.Left, Color.White, bold: true, outline: 3f);
        Label(host, p, "Subtitle", "Desktop host — lit shapes, trails, particles", new Vector2(26, 84), new Vector2(380, 30), 19f, TextAlignment.Left, new Color(0.75f, 0.72f, 0.95f));

        var button = Ui(host, "Press Button", p, new Vector2(0, 0), new Vector2(200, 56), new Vector2(24, 130));
        button.AddComponent<Image>(i => { i.Sprite = Sprite.Rounded with { CornerRadius = 0.5f }; i.Color = Color.FromHex("#FF3B8D"); });
        var press = button.AddComponent<Button>();
        press.BindKey(Key.Space);
        // Stretch makes the label fill its button, so the text stays centred on it if the button's
        // size changes.
        Label(host, button.Transform, "Label", "Press  [Space]", Vector2.Zero, new Vector2(200, 56), 22f, TextAlignment.Center, Color.White, bold: true).RectTransform!.Stretch();
        var count = Label(host, p, "Count", "", new Vector2(240, 130), new Vector2(170, 56), 24f, TextAlignment.Left, Color.White);
        // The counter is given the button and the empty label made above, so both must exist
        // before it is added.
        panel.AddComponent<PressCounter>(c => { c.Button = press; c.Label = count.GetComponent<Text>(); });

        var locked = Ui(host, "Locked Button", p, new Vector2(0, 0), new Vector2(120, 40), new Vector2(286, 200));
        // Ends at 286 + 120 = 406, in line with the title's right edge.
        locked.AddComponent<Image>(i => { i.Sprite = Sprite.Rounded with { CornerRadius = 0.5f }; i.Color = Blue; });
        locked.AddComponent<Button>().Interactable = false;
        Label(host, locked.Transform, "Label", "Locked", Vector2.Zero, new Vector2(120, 40), 18f, TextAlignment.Center, Color.White, bold: true).RectTransform!.Stretch();

        var volume = Label(host, p, "Volume", "Volume 60%", new Vector2(24, 200), new Vector2(250, 30), 20f, TextAlignment.Left, Color.White).GetComponent<Text>()!;
        var slider = Ui(host, "Slider", p, new Vector2(0, 0), new Vector2(380, 30), new Vector2(24, 238)).AddComponent<Slider>();
        // Set without raising the event, so the label's starting text is written by hand above;
        // change 0.6 and "Volume 60%" together.
        slider.SetValueWithoutNotify(0.6f);
        // Turns the slider's fraction into a whole percentage: 0.25 reads "Volume 25%".
        slider.ValueChanged += v => volume.Content = $"Volume {v * 100f:0}%";

        var toggle = Ui(host, "Toggle", p, new Vector2(0, 0), new Vector2(36, 36), new Vector2(24, 300)).AddComponent<Toggle>();
        // Nothing here listens to the toggle; it only shows its on state and can be switched.
        toggle.SetIsOnWithoutNotify(true);
        Label(host, p, "Toggle Label", "Vibration", new Vector2(72, 300), new Vector2(200, 36), 22f, TextAlignment.Left, Color.White);
    }

    /// <summary>Top right: lives, stars, a countdown ring, a progress bar and a hint.</summary>
    private static void StatusCorner(GameHost host, Transform root)
    {
        for (var i = 0; i < 3; i++)
        {
            // Anchored to the top right corner, so negative x goes left: the three hearts sit at
            // -300, -240 and -180, with a star under each.
            var heart = Ui(host, $"Heart {i + 1}", root, new Vector2(1, 0), new Vector2(52, 48), new Vector2(-300 + i * 60, 28));
            // The first two are in full colour and the third is a faint white, to show a life
            // lost; the stars follow the same rule.
            heart.AddComponent<Image>(img => { img.Sprite = Sprite.Heart; img.Color = i < 2 ? Red : new Color(1f, 1f, 1f, 0.18f); });
            var star = Ui(host, $"Star {i + 1}", root, new Vector2(1, 0), new Vector2(52, 52), new Vector2(-300 + i * 60, 90));
            star.AddComponent<Image>(img => { img.Sprite = Sprite.Star; img.Color = i < 2 ? Gold : new Color(1f, 1f, 1f, 0.18f); });
        }
        // The faint full ring and the green one share place, size and thickness, so the green one
        // covers the track exactly as it fills.
        var ringTrack = Ui(host, "Countdown Track", root, new Vector2(1, 0), new Vector2(104, 104), new Vector2(-28, 28));
        ringTrack.AddComponent<Image>(i => { i.Sprite = Sprite.Ring with { CornerRadius = 0.22f }; i.Color = new Color(1f, 1f, 1f, 0.15f); });
        var countdown = Ui(host, "Countdown", root, new Vector2(1, 0), new Vector2(104, 104), new Vector2(-28, 28)).AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.Ring with { CornerRadius = 0.22f };
            i.Color = Green;
            i.FillMethod = FillMethod.Radial;
            i.FillAmount = 0f;
        });
        // Fills the ring evenly from 0 to 1 in 4 seconds, then starts again from empty. The "5"
        // inside is fixed text that this tween does not touch.
        host.Tweens.To(() => countdown.FillAmount, v => countdown.FillAmount = v, 1f, 4f).SetEase(Ease.Linear).SetLoops(-1);
        Label(host, ringTrack.Transform, "Seconds", "5", Vector2.Zero, new Vector2(104, 104), 40f, TextAlignment.Center, Color.White, bold: true).RectTransform!.Stretch();

        // Shares the ring's right margin of 28. At 160 down it clears the ring, which ends at 132,
        // and the stars, which end at 142.
        var bar = ProgressBar.Create(host, root, "Progress Track", UiPlace.At(Anchor.TopRight, 280, 16).Shifted(-28, 160), new Color(1f, 1f, 1f, 0.15f), Violet);
        var fill = bar.Fill;
        // Track and fill get the same sprite so that their rounded ends match.
        bar.GameObject.GetComponent<Image>()!.Sprite = fill.Sprite = Sprite.Rounded with { CornerRadius = 0.5f };
        // Set before the tween is made, so that the bar swings between a fifth and full instead of
        // starting empty.
        bar.Value = 0.2f;
        host.Tweens.To(() => fill.FillAmount, v => fill.FillAmount = v, 1f, 2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        // Passes its own anchor because Label otherwise places from the top left; 186 is just
        // below the bar, which ends at 176.
        Label(host, root, "Hint", "Space or a click presses the button. Escape is left to the game, so it does not close the window.",
            new Vector2(-28, 186), new Vector2(300, 80), 16f, TextAlignment.TopRight, new Color(0.85f, 0.85f, 1f, 0.9f), anchor: new Vector2(1, 0));
    }

    /// <summary>Bottom: every built-in shape, one turned to show rotation.</summary>
    private static void ShapesRow(GameHost host, Transform root)
    {
        var shapes = new (Sprite Sprite, string Name, Color Color)[]
        {
            (Sprite.Rectangle, "Rectangle", Blue), (Sprite.Rounded, "Rounded", Violet), (Sprite.Circle, "Circle", Green), (Sprite.Ring, "Ring", Gold),
            (Sprite.Heart, "Heart", Red), (Sprite.Star, "Star", Gold), (Sprite.Diamond, "Diamond", Blue), (Sprite.Triangle, "Triangle", Green),
        };
        // The width is one column of 120 for each of the eight shapes, 960 in all, so another
        // shape needs a wider row. The anchor is the middle of the bottom edge, and -20 lifts the
        // row off it.
        var row = Ui(host, "Shapes", root, new Vector2(0.5f, 1f), new Vector2(8 * 120, 130), new Vector2(0, -20));
        row.AddComponent<Image>(i => { i.Sprite = Sprite.Rounded with { CornerRadius = 0.12f }; i.Color = Panel; });
        for (var i = 0; i < shapes.Length; i++)
        {
            var (sprite, name, color) = shapes[i];
            // A sprite of 64 with 28 on either side fills its 120 column. For i = 2 the sprite
            // starts at 268 and its label at 240, and both are centred on 300.
            var shape = Ui(host, name, row.Transform, new Vector2(0, 0), new Vector2(64, 64), new Vector2(28 + i * 120, 16));
            shape.AddComponent<Image>(img => { img.Sprite = sprite; img.Color = color; });
            if (i == 0) shape.Transform.LocalEulerAngles = new Vector3(0f, 0f, 15f);
            // Starts 8 below the sprite, which ends at 80, and ends at 118, inside the row's
            // height of 130.
            Label(host, row.Transform, name + " Label", name, new Vector2(i * 120, 88), new Vector2(120, 30), 18f, TextAlignment.Center, new Color(0.85f, 0.85f, 1f));
        }
    }

    /// <summary>
    /// Leaves the placing to the caller, as for the vignette, which is stretched instead.
    /// </summary>
    private static GameObject Ui(GameHost host, string name, Transform parent) => host.CreateUiObject(name, parent);

    /// <summary>
    /// The anchor is a fraction of the parent, from (0, 0) at the top left to (1, 1) at the bottom
    /// right, and the offset is counted from there. Things held to the right or bottom edge
    /// therefore need negative offsets.
    /// </summary>
    private static GameObject Ui(GameHost host, string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var go = host.CreateUiObject(name, parent);
        go.RectTransform!.Place(anchor, size, offset);
        return go;
    }

    /// <summary>
    /// Creates a placed text object and returns the object, not its Text, so callers can stretch it
    /// or fetch the component. Without an anchor the default is (0, 0), the parent's top left.
    /// </summary>
    private static GameObject Label(GameHost host, Transform parent, string name, string text, Vector2 offset, Vector2 size, float fontSize, TextAlignment alignment, Color color, bool bold = false, float outline = 0f, Vector2 anchor = default)
    {
        var go = Ui(host, name, parent, anchor, size, offset);
        go.AddComponent<Text>(t =>
        {
            t.Content = text;
            t.FontSize = fontSize;
            t.Alignment = alignment;
            t.Color = color;
            t.Bold = bold;
            // The default width of 0 means no outline, so the colour below matters only to callers
            // that ask for one, such as the title.
            t.OutlineWidth = outline;
            t.OutlineColor = new Color(0f, 0f, 0f, 0.6f);
        });
        return go;
    }
}
