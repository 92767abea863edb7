using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Hosting;
using Kaltiva.Gameplay;
using Kaltiva.Shell;
using Kaltiva.Scenes.Menu;

namespace Kaltiva.Simulation;

/// <summary>
/// The main menu on the headless host with a pulsing song, for measuring a frame: the bands' bars follow the music,
/// the name throbs on each beat, the counters and the song line stand; with a panel named, that panel is open over the
/// home panel (the play settings loop their highlight); with a UI scale, at that scale (the panels reflowed or scrolled).
/// </summary>
public sealed class MainMenuIdle : IDisposable
{
    private const double Frame60 = 1.0 / 60.0;
    private readonly MusicBeatDelegate _onBeat;

    private readonly string? _panel;

    public MainMenuIdle(string? panel = null, float uiScale = 1f)
    {
        _panel = panel;
        var song = Tones.Pulses("pulses", 30);
        var setup = Tones.Setup(song, GameScens.MainMenu);
        Game = new HeadlessGame(HostServices.InMemory(new Log(console: false), 5), setup);
        _onBeat = () => Beats++;
        Game.Headless.StepFrames(1);
        if (uiScale != 1f) UiScale.Change(Game.Host, uiScale);
        AudioSampler.instance!.OnMusicBeat += _onBeat;
    }

    public HeadlessGame Game { get; }

    /// <summary>Beats the menu has heard (each throbs the name).</summary>
    public int Beats { get; private set; }

    /// <summary>Opens the panels and lets the pools of tweens and calls reach their steady size.</summary>
    public void WarmUp(int frames = 60 * 10)
    {
        for (var i = 0; i < frames; i++)
        {
            Frame();
            if (i == 30 && !string.IsNullOrEmpty(_panel)) Game.Host.FindComponent<MenuNavigator>()!.Open(_panel);
        }
        if (Beats == 0) throw new InvalidOperationException("the menu heard no beat");
    }

    public void Frame() => Game.Host.Step(Frame60);

    public void Dispose() => Game.Dispose();
}
