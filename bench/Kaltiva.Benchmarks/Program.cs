using BenchmarkDotNet.Running;
using Kaltiva.Benchmarks.Window;

namespace Kaltiva.Benchmarks;

internal static class Program
{
    // `window menu-frame`, `window run-frame` and `window first-launch` measure the game in its window, `own-song FILE...`
    // and `library-song FILE...` the wait for a file dropped or chosen from the music library in the menu, `song-render`
    // the songs' rendering, `decode FILE...` decoding against ffmpeg; anything else picks benchmarks.
    private static int Main(string[] args)
    {
        if (args.FirstOrDefault() == "window") return WindowMeasurements.Run(args[1..]);
        if (args.FirstOrDefault() == "own-song") return Music.OwnSongPlayTimes.Run(args[1..]);
        if (args.FirstOrDefault() == "library-song") return Music.LibrarySongPlayTimes.Run(args[1..]);
        if (args.FirstOrDefault() == "song-render") return Synth.SongRenderTimes.Run(args[1..]);
        // `paint`: the environments' pictures painted and encoded, one thread.
        if (args.FirstOrDefault() == "paint") return Art.PaintingTimes.Run(args[1..]);
        if (args.FirstOrDefault() == "decode") return Audio.DecodeTimes.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
