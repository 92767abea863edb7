using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Gameplay;
using Kaltiva.Scenes.Ui;
using Kaltiva.Shell;

namespace Kaltiva.Scenes.Menu;

/// <summary>Behind the menu (cleared in the screen's colour by its camera): a glow, and the music's eight bands as a wide equaliser along the bottom, live.</summary>
internal static class MenuBackdropBuilder
{
    public const float BarWidth = 44f;
    public const float BarGap = 92f;
    public const float BarHeight = 120f;

    public static BandMeter Build(UiKit ui, Transform root, Content.SamplerSettings settings)
    {
        var colours = ui.Colors;
        // The screen's colour is the camera's clear; over it only the glow about the edges.
        ui.ScreenGlow(root, colours.chosen with { A = 0.3f }, 110, 140);

        ui.Host.CreateObject("AudioSampler").AddComponent<AudioSampler>(s =>
        {
            s.frameRate = settings.frameRate;
            s.useBuffer = true;
            s._enableBeatDetection = true;
            s._beatingBandNo = settings.beatEventBand;
            s._beatValue = settings.beatEventThreshold;
        });
        var width = 8 * BarWidth + 7 * BarGap;
        var meter = ui.Node(root, "BandMeter", UiPlace.At(Anchor.Bottom, width, BarHeight));
        var bars = new RectTransform[8];
        var images = new Image[8];
        for (var i = 0; i < 8; i++)
        {
            var bar = ui.Picture(meter.Transform, $"Band{i}", Sprite.Rounded, colours.bandBar, UiPlace.At(Anchor.BottomLeft, BarWidth, 6).Shifted(i * (BarWidth + BarGap), 0));
            bars[i] = bar.Rect;
            images[i] = bar;
        }
        return meter.AddComponent<BandMeter>(m =>
        {
            m.bars = bars;
            m.barImages = images;
            m.barHeight = BarHeight;
            m.quietColor = colours.bandQuiet with { A = 0.22f };
            m.loudColor = colours.bandLoud with { A = 0.4f };
        });
    }
}
