/*
 * Lays out a song-and-mode picker in code: a camera, a canvas, a column of buttons for the songs,
 * another for the six modes, and play and quit below. The buttons act through one SongPicker
 * component, which is created before them so that their handlers can capture it. The images and
 * label it works on exist only later, so they are assigned to it at the end. A band meter with its
 * own audio sampler is built beside this and takes the title as its pulse target.
 */
using System.Numerics;
using Kaltiva.Engine;
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Input;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Rendering;
using Kaltiva.Engine.UI;
using Kaltiva.Gameplay;
using Kaltiva.Shell;

namespace Kaltiva.Scenes;

/// <summary>The song-and-mode picker: the game's songs on the left, the six modes on the right, play below.</summary>
public static class SongPickerSceneBuilder
{
    public static void Build(GameHost host, GameSetup setup)
    {
        var camera = host.CreateObject("Camera");
        camera.AddComponent<Camera>(c => c.BackgroundColor = new Color(0.03f, 0.02f, 0.08f));

        var canvas = UiKit.Canvas(host, "PickerCanvas");
        var root = canvas.Transform;
        var backdrop = UiKit.Panel(host, root, "Backdrop", new Color(0.04f, 0.03f, 0.1f), Sprite.Rectangle);
        backdrop.Rect().Stretch();
        // The backdrop stretches over the whole canvas, so it is taken out of pointer hits and
        // stays pure decoration.
        backdrop.RaycastTarget = false;

        var title = UiKit.Label(host, root, "Title", "KALTIVA", 72, color: new Color(0.8f, 0.65f, 1f)).At(new Vector2(0.5f, 0f), new Vector2(900, 100), new Vector2(0, 20));
        BuildBandMeter(host, root, title.Transform);
        UiKit.Label(host, root, "Hint", "Up/Down: song   Left/Right: mode   Enter: play   Esc: quit", 20, color: new Color(0.7f, 0.7f, 0.85f))
            .At(new Vector2(0.5f, 1f), new Vector2(1000, 30), new Vector2(0, -8));

        var picker = host.CreateObject("SongPicker").AddComponent<SongPicker>(p => p.shelf = setup.Songs);

        var songs = setup.Songs.Songs;
        var songPlates = new Image[songs.Count];
        UiKit.Label(host, root, "SongsHeader", "SONG", 24, TextAlignment.Left, new Color(0.7f, 0.6f, 1f)).At(new Vector2(0f, 0f), new Vector2(600, 40), new Vector2(90, 164));
        for (var i = 0; i < songs.Count; i++)
        {
            // Each handler needs its own copy, because a lambda captures the loop variable itself.
            // With three songs, handlers that captured i would all call SelectSong(3) after the
            // loop.
            var index = i;
            var button = UiKit.Button(host, root, $"Song{i}", $"{songs[i].Title}   {songs[i].Bpm} BPM", SongPicker.Idle, () => picker.SelectSong(index), 24);
            // Rows are 48 high with a gap of 8, hence the step of 56: song 0 sits at 208, song 2
            // at 320.
            button.Rect().Place(new Vector2(0f, 0f), new Vector2(560, 48), new Vector2(90, 208 + i * 56));
            // The lookup finds an image because UiKit.Button puts one on the button's own object.
            songPlates[i] = button.GameObject.GetComponent<Image>()!;
        }

        var modePlates = new Image[6];
        UiKit.Label(host, root, "ModesHeader", "MODE", 24, TextAlignment.Left, new Color(0.7f, 0.6f, 1f)).At(new Vector2(1f, 0f), new Vector2(440, 40), new Vector2(-90, 164));
        // The number m is at once the GameDifficulty value that gives the caption, the argument to
        // SelectMode and the slot in modePlates, so the enum's values 0 to 5 have to stay in step
        // with this loop.
        for (var m = 0; m < 6; m++)
        {
            var mode = m;
            var button = UiKit.Button(host, root, $"Mode{m}", ((GameDifficulty)m).ToString(), SongPicker.Idle, () => picker.SelectMode(mode), 24);
            button.Rect().Place(new Vector2(1f, 0f), new Vector2(440, 48), new Vector2(-90, 208 + m * 56));
            modePlates[m] = button.GameObject.GetComponent<Image>()!;
        }

        var play = UiKit.Button(host, root, "Play", "PLAY", new Color(0.2f, 0.85f, 0.45f), picker.Play, 34, Key.Enter, Key.Space);
        play.Rect().Place(new Vector2(0.5f, 1f), new Vector2(320, 70), new Vector2(0, -48));
        var quit = UiKit.Button(host, root, "Quit", "QUIT", new Color(0.35f, 0.12f, 0.2f), picker.Quit, 22, Key.Escape);
        quit.Rect().Place(new Vector2(1f, 1f), new Vector2(140, 50), new Vector2(-30, -58));
        var status = UiKit.Label(host, root, "Status", "", 26, color: new Color(0.85f, 0.85f, 1f));
        status.At(new Vector2(0.5f, 1f), new Vector2(900, 40), new Vector2(0, -130));

        // Both arrays are indexed by the same numbers the handlers pass to SelectSong and
        // SelectMode.
        picker.songPlates = songPlates;
        picker.modePlates = modePlates;
        picker.statusText = status;
        picker.playSceneIndex = GameSceneIndex.GamePlay;
    }

    /// <summary>The music's eight bands as bars in the middle, read from the sampler, and a title that pulses on beats.</summary>
    private static void BuildBandMeter(GameHost host, Transform root, Transform title)
    {
        var settings = Content.SamplerSettings.Load();
        host.CreateObject("AudioSampler").AddComponent<AudioSampler>(s =>
        {
            s.frameRate = settings.frameRate;
            s.useBuffer = true;
            s._enableBeatDetection = true;
            s._beatingBandNo = settings.beatEventBand;
            s._beatValue = settings.beatEventThreshold;
        });
        var meter = UiKit.Node(host, root, "BandMeter");
        meter.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(236, 44), new Vector2(0, 116), new Vector2(0.5f, 0f));
        var bars = new RectTransform[8];
        var images = new Image[8];
        // Bars are 22 wide and 29 apart: the first starts at 4 and the last at 4 + 7 * 29 = 207,
        // ending at 229 inside the 236-wide node.
        for (var i = 0; i < 8; i++)
        {
            var bar = UiKit.Panel(host, meter.Transform, $"Band{i}", new Color(0.4f, 0.3f, 1f), Sprite.Rounded);
            bar.RaycastTarget = false;
            bar.Rect().Place(new Vector2(0f, 1f), new Vector2(22, 6), new Vector2(4 + i * 29, 0), new Vector2(0f, 1f));
            bars[i] = bar.Rect();
            images[i] = bar;
        }
        meter.AddComponent<BandMeter>(m =>
        {
            m.bars = bars;
            m.barImages = images;
            m.pulseTarget = title;
            m.barHeight = 40f;
        });
    }
}
