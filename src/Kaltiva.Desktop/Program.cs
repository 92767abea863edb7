using Kaltiva.Desktop.Cli;
using Kaltiva.Desktop.Commands;

namespace Kaltiva.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        AppOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLineError e)
        {
            Console.Error.WriteLine($"Kaltiva: {e.Message}");
            return 2;
        }

        return options.Command switch
        {
            AppCommand.Help => Help(),
            AppCommand.Analyse => AnalyseCommand.Run(options, Console.Out, Console.Error),
            AppCommand.Songs => SongsCommand.Run(options, Console.Out),
            AppCommand.Demo => DemoCommand.Run(options),
            AppCommand.Simulate => SimulateCommand.Run(options, Console.Out, Console.Error),
            _ => GameCommand.Run(options),
        };
    }

    private static int Help()
    {
        Console.WriteLine(CommandLine.Usage);
        return 0;
    }
}
