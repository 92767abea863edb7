using System.Diagnostics;

namespace Kaltiva.Tests.Desktop;

/// <summary>Starts the desktop app (or another program of the test's output folder) as a child process.</summary>
internal static class AppProcess
{
    public static Process Start(params string[] args) => StartAssembly("Kaltiva.Desktop.dll", args);

    /// <summary>Runs a program of the output folder; <paramref name="environment"/> sets (a value) or removes (null) variables.</summary>
    public static Process StartAssembly(string assembly, IEnumerable<string> args, params (string Name, string? Value)[] environment)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
        // The app starts with the usual handling of the signals it is sent, whatever the test runner ignores (under
        // nohup, SIGHUP is ignored and a child would inherit that); env execs it, so its process id is the app's.
        var resetSignals = File.Exists(EnvProgram);
        var info = new ProcessStartInfo(resetSignals ? EnvProgram : dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        if (resetSignals)
        {
            info.ArgumentList.Add("--default-signal=HUP,INT,TERM");
            info.ArgumentList.Add(dotnet);
        }
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, assembly));
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (name, value) in environment)
        {
            if (value is null) info.Environment.Remove(name);
            else info.Environment[name] = value;
        }
        return Process.Start(info) ?? throw new InvalidOperationException($"{assembly} did not start");
    }

    /// <summary>Runs the app to its end and returns its exit code and both outputs.</summary>
    public static (int ExitCode, string Output, string Error) Run(params string[] args) => Finish(Start(args));

    private const string EnvProgram = "/usr/bin/env";

    /// <summary>A generous bound for one run of the app on a loaded machine: a hung child fails its test, not the whole run.</summary>
    private static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(3);

    /// <summary>Waits for the process to end and returns its exit code and both outputs.</summary>
    /// <exception cref="TimeoutException">The process did not end within the limit (it is killed).</exception>
    public static (int ExitCode, string Output, string Error) Finish(Process process)
    {
        using (process)
        {
            var output = process.StandardOutput.ReadToEndAsync();
            var error = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(RunLimit))
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
                throw new TimeoutException($"{string.Join(' ', process.StartInfo.ArgumentList)} did not end within {RunLimit.TotalMinutes} minutes: {output.Result}{error.Result}");
            }
            return (process.ExitCode, output.Result, error.Result);
        }
    }
}
