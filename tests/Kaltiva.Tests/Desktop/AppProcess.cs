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
        var info = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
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

    /// <summary>Waits for the process to end and returns its exit code and both outputs.</summary>
    public static (int ExitCode, string Output, string Error) Finish(Process process)
    {
        using (process)
        {
            var output = process.StandardOutput.ReadToEndAsync();
            var error = process.StandardError.ReadToEndAsync();
            process.WaitForExit();
            return (process.ExitCode, output.Result, error.Result);
        }
    }
}
