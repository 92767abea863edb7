using Kaltiva.Desktop.Cli;
using Kaltiva.Desktop.Commands;
using Kaltiva.Desktop.Startup;

namespace Kaltiva.Desktop;

/// <summary>
/// The app's entry: every failure ends in one line on the console and exit code 2, never in a stack trace; traces of
/// the unexpected go to the log file.
/// </summary>
internal static class Program
{
    private static AppOptions? s_options;

    private static int Main(string[] args)
    {
        // Another thread's exception would end the process with a trace and code 134: one line and code 2 instead.
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception error) CrashReport.Report(error, s_options, Console.Error);
            Environment.Exit(CrashReport.ExitCode);
        };
        try
        {
            s_options = CommandLine.Parse(args);
            return Dispatch(s_options);
        }
        catch (CommandLineError e)
        {
            Console.Error.WriteLine($"Kaltiva: {e.Message}");
            return 2;
        }
        catch (StartupFailure e)
        {
            Console.Error.WriteLine($"Kaltiva: {e.Message}");
            if (e.DesktopTitle is { } title) StartupNotice.Show(title, e.Message);
            return 2;
        }
        catch (Exception e)
        {
            return CrashReport.Report(e, s_options, Console.Error);
        }
    }

    private static int Dispatch(AppOptions options) => options.Command switch
    {
        AppCommand.Help => Help(),
        AppCommand.Analyse => AnalyseCommand.Run(options, Console.Out, Console.Error),
        AppCommand.Songs => SongsCommand.Run(options, Console.Out),
        AppCommand.Library => LibraryCommand.Run(options, Console.Out, Console.Error),
        AppCommand.Demo => DemoCommand.Run(options),
        AppCommand.Icons => IconsCommand.Run(options, Console.Out),
        AppCommand.Simulate => SimulateCommand.Run(options, Console.Out, Console.Error),
        _ => GameCommand.Run(options),
    };

    private static int Help()
    {
        Console.WriteLine(CommandLine.Usage);
        return 0;
    }
}
