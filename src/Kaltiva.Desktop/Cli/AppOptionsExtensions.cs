using Kaltiva.Engine.RaylibBackend;
using Kaltiva.Simulation;

namespace Kaltiva.Desktop.Cli;

/// <summary>What the commands build from the command line in the same way.</summary>
internal static class AppOptionsExtensions
{
    /// <summary>The window: its size, and the frame limit and screenshot of a scripted run.</summary>
    public static DesktopOptions Window(this AppOptions options) => new()
    {
        WindowTitle = AppVersion.Info.ProductName,
        Width = options.Width,
        Height = options.Height,
        RestorePlacement = !options.SizeChosen,
        FrameLimit = options.Frames,
        ScreenshotPath = options.Screenshot is null ? null : Path.GetFullPath(options.Screenshot),
        FixedStep = options.FixedStep,
        FrameStats = options.FrameStats,
        Multisampling = options.Multisampling,
    };

    /// <summary>The simulated player: perfect, or a human with the reaction, rate and error options.</summary>
    public static BotSettings PlayerFor(this AppOptions options, string kind) => kind == "perfect"
        ? BotSettings.Perfect
        : new BotSettings { ReactionSeconds = options.ReactionSeconds, PressesPerSecond = options.PressesPerSecond, ErrorRate = options.ErrorRate };
}
