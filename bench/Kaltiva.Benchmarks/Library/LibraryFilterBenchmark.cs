using BenchmarkDotNet.Attributes;
using Kaltiva.Music.Library;
using Kaltiva.Music.Sources;

namespace Kaltiva.Benchmarks.Library;

/// <summary>
/// One keystroke in the filter of a 20,000-song library: a letter added to the query (the songs shown last are
/// looked at again) and a letter erased (the whole library is looked at), each as the panel answers it.
/// </summary>
[MemoryDiagnoser]
public class LibraryFilterBenchmark
{
    public const int Songs = 20_000;

    private LibraryFilter _filter = null!;
    private bool _longer;

    /// <summary>20,000 songs of 200 artists and 1,000 albums, with accents and mixed case as tags have them.</summary>
    public static Song[] Library() => Enumerable.Range(0, Songs).Select(i => new Song
    {
        songTitle = $"Track {i} of the Élan Vital Session",
        artistName = $"Bänd Number {i % 200}",
        albumTitle = $"Record {i % 1000} (Remastered)",
        durationSeconds = 120 + i % 300,
        assetURL = $"/music/{i % 200}/{i % 1000}/{i}.ogg",
    }).ToArray();

    [GlobalSetup]
    public void Setup()
    {
        _filter = new LibraryFilter(Library());
        _filter.Apply("band 4", LibrarySort.Artist);
    }

    /// <summary>"band 4" to "band 42" and back, in turn: one keystroke each.</summary>
    [Benchmark]
    public int LetterTypedOrErased()
    {
        _longer = !_longer;
        _filter.Apply(_longer ? "band 42" : "band 4", LibrarySort.Artist);
        return _filter.Count;
    }

    /// <summary>A query that is no longer an extension of the last (a word erased, another typed): the whole library each time.</summary>
    [Benchmark]
    public int WholeLibrary()
    {
        _longer = !_longer;
        _filter.Apply(_longer ? "elan record 7" : "vital band 1", LibrarySort.Title);
        return _filter.Count;
    }
}
