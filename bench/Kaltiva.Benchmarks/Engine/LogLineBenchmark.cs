using BenchmarkDotNet.Attributes;
using Kaltiva.Engine.Diagnostics;

namespace Kaltiva.Benchmarks.Engine;

/// <summary>
/// One line into the log file, as the game writes while it plays (the beat event's line, built in a kept buffer):
/// opened for appending, written whole, closed, and the size checked for rotation.
/// </summary>
[MemoryDiagnoser]
public class LogLineBenchmark
{
    private readonly char[] _line = "Beat occured, Intesity: 0.43760315".ToCharArray();
    private string _folder = null!;
    private Log _log = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("kaltiva-log-bench-").FullName;
        _log = new Log(Path.Combine(_folder, "kaltiva.log"), console: false);
    }

    [Benchmark]
    public void Line() => _log.Info(_line.AsSpan());

    [GlobalCleanup]
    public void Cleanup()
    {
        _log.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
