using BenchmarkDotNet.Attributes;
using Kaltiva.Desktop.Library;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Testing;

namespace Kaltiva.Benchmarks.Library;

/// <summary>
/// A scan of a music folder of 10,000 small WAV files (a hundred folders of a hundred, made here): the first scan,
/// which reads every file and fills the index, and a re-scan, which reads none. Times are per file.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class LibraryScanBenchmark
{
    public const int Files = 10_000;

    private string _root = null!;
    private string _music = null!;
    private string _index = null!;
    private readonly Log _log = new(console: false);

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "kaltiva-bench-library-" + Environment.ProcessId);
        _music = Path.Combine(_root, "Music");
        var tone = Wav(0.05);
        for (var folder = 0; folder < Files / 100; folder++)
        {
            var album = Directory.CreateDirectory(Path.Combine(_music, $"Artist {folder / 10}", $"Album {folder}")).FullName;
            for (var track = 0; track < 100; track++) File.WriteAllBytes(Path.Combine(album, $"{track:00} Track.wav"), tone);
        }
        _index = Path.Combine(_root, "library.db");
    }

    [IterationSetup(Target = nameof(FirstScan))]
    public void ForgetIndex()
    {
        if (File.Exists(_index)) File.Delete(_index);
    }

    private LibraryIndex? _warm;

    /// <summary>The game keeps its index open between listings: a re-scan reads it warm.</summary>
    [IterationSetup(Target = nameof(Rescan))]
    public void FillIndex()
    {
        if (_warm is not null) return;
        var path = Path.Combine(_root, "warm.db");
        if (File.Exists(path)) File.Delete(path);
        _warm = new LibraryIndex(path, _log);
        new LibraryScanner(_log, _warm).Scan([_music]);
    }

    [Benchmark(OperationsPerInvoke = Files)]
    public int FirstScan()
    {
        using var index = new LibraryIndex(_index, _log);
        return new LibraryScanner(_log, index).Scan([_music]).Songs.Count;
    }

    [Benchmark(OperationsPerInvoke = Files)]
    public int Rescan() => new LibraryScanner(_log, _warm).Scan([_music]).FilesRead;

    [GlobalCleanup]
    public void Cleanup()
    {
        _warm?.Dispose();
        _log.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    private static byte[] Wav(double seconds)
    {
        const int rate = 8000;
        var samples = new short[(int)(rate * seconds)];
        for (var i = 0; i < samples.Length; i++) samples[i] = (short)(6000 * Math.Sin(2 * Math.PI * 440 * i / rate));
        return WavFile.Bytes(samples, 1, rate);
    }
}
