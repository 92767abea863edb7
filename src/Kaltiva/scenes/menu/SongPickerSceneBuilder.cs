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
    private static readonly Color Heading = new(0.7f, 0.6f, 1f);

    public static void Build(GameHost host, GameSetup setup)
    {
        var camera = host.CreateObject("Camera");
        camera.AddComponent<Camera>(c => c.BackgroundColor = new Color(0.03f, 0.02f, 0.08f));

        var canvas = host.CreateUiObject("PickerCanvas");
        canvas.AddComponent<Canvas>();
        var root = canvas.Transform;
        UiKit.Stretched(host, root, "Backdrop").AddComponent<Image>(i =>
        {
            i.Color = new Color(0.04f, 0.03f, 0.1f);
            i.RaycastTarget = false;
        });

        var top = new Vector2(0.5f, 0f);
        var title = UiKit.Label(host, root, "Title", "KALTIVA", 72, new Color(0.8f, 0.65f, 1f), top, new Vector2(900, 100), new Vector2(0, 20), bold: true);
        BuildBandMeter(host, root, title.Transform, setup.Content.Sampler);
        UiKit.Label(host, root, "Hint", "Up/Down: song   Left/Right: mode   Enter: play   Esc: quit   Drop a music file here to play it", 20, UiKit.Muted, new Vector2(0.5f, 1f), new Vector2(1000, 30), new Vector2(0, -8));

        var picker = host.CreateObject("SongPicker").AddComponent<SongPicker>(p => p.songSource = setup.Songs);

        var songs = setup.Songs.Songs;
        var songPlates = new Image[songs.Count];
        UiKit.Label(host, root, "SongsHeader", "SONG", 24, Heading, Vector2.Zero, new Vector2(560, 40), new Vector2(90, 164), bold: true, alignment: TextAlignment.Left);
        for (var i = 0; i < songs.Count; i++)
        {
            var index = i;
            var button = UiKit.Button(host, root, $"Song{i}", $"{songs[i].Title}   {songs[i].Bpm} BPM", SongPicker.Idle, Vector2.Zero, new Vector2(560, 48), new Vector2(90, 208 + i * 56), () => picker.SelectSong(index));
            songPlates[i] = button.GameObject.GetComponent<Image>()!;
        }

        var modePlates = new Image[6];
        UiKit.Label(host, root, "ModesHeader", "MODE", 24, Heading, new Vector2(1f, 0f), new Vector2(440, 40), new Vector2(-90, 164), bold: true, alignment: TextAlignment.Left);
        for (var m = 0; m < 6; m++)
        {
            var mode = m;
            var button = UiKit.Button(host, root, $"Mode{m}", ((GameDifficulty)m).ToString(), SongPicker.Idle, new Vector2(1f, 0f), new Vector2(440, 48), new Vector2(-90, 208 + m * 56), () => picker.SelectMode(mode));
            modePlates[m] = button.GameObject.GetComponent<Image>()!;
        }

        UiKit.Button(host, root, "Play", "PLAY", new Color(0.2f, 0.85f, 0.45f), new Vector2(0.5f, 1f), new Vector2(320, 70), new Vector2(0, -48), picker.Play, Key.Enter, Key.Space);
        UiKit.Button(host, root, "Quit", "QUIT", new Color(0.35f, 0.12f, 0.2f), new Vector2(1f, 1f), new Vector2(140, 50), new Vector2(-30, -58), picker.Quit, Key.Escape);
        var status = UiKit.Label(host, root, "Status", "", 26, UiKit.Ink, new Vector2(0.5f, 1f), new Vector2(900, 40), new Vector2(0, -130), bold: true);

        picker.songPlates = songPlates;
        picker.modePlates = modePlates;
        picker.statusText = status;
        picker.playSceneIndex = GameSceneIndex.GamePlay;
    }

    /// <summary>The music's eight bands as bars under the title, read from the sampler; the title pulses on beats.</summary>
    private static void BuildBandMeter(GameHost host, Transform root, Transform title, Content.SamplerSettings settings)
    {
        host.CreateObject("AudioSampler").AddComponent<AudioSampler>(s =>
        {
            s.frameRate = settings.frameRate;
            s.useBuffer = true;
            s._enableBeatDetection = true;
            s._beatingBandNo = settings.beatEventBand;
            s._beatValue = settings.beatEventThreshold;
        });
        var meter = UiKit.Node(host, root, "BandMeter", new Vector2(0.5f, 0f), new Vector2(236, 44), new Vector2(0, 116), new Vector2(0.5f, 0f));
        var bars = new RectTransform[8];
        var images = new Image[8];
        for (var i = 0; i < 8; i++)
        {
            var bar = UiKit.Picture(host, meter.Transform, $"Band{i}", Sprite.Rounded, new Color(0.4f, 0.3f, 1f), new Vector2(0f, 1f), new Vector2(22, 6));
            bar.GameObject.RectTransform!.Place(new Vector2(0f, 1f), new Vector2(22, 6), new Vector2(4 + i * 29, 0), new Vector2(0f, 1f));
            bars[i] = bar.GameObject.RectTransform!;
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
