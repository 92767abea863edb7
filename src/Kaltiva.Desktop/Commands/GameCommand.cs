using Kaltiva.Desktop.Cli;

namespace Kaltiva.Desktop.Commands;

/// <summary>Opens the game window (to be wired with the desktop host).</summary>
internal static class GameCommand
{
    public static int Run(AppOptions options)
    {
        Console.Error.WriteLine($"Kaltiva: {options.Command} is not available in this build yet");
        return 1;
    }
}
