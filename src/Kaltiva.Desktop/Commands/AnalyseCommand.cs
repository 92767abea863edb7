/*
 * Streams one audio file through the song analysis with the gameplay, sampler and loudness
 * settings, then prints what it measured. Run loads the settings, passes their bands and
 * thresholds to the analysis, and hands the result and the song's level to one of two writers.
 * WriteJson gives rounded values for programs, and WriteTable gives aligned text that also names
 * the thresholds used. A decoding or file access failure becomes one line on the error writer and
 * exit code 2, with nothing written to the output.
 */
using System.Globalization;
using System.Text.Json;
using Kaltiva.Content;
using Kaltiva.Desktop.Cli;
using Kaltiva.Engine.Audio.Decoding;
using Kaltiva.Music.Player;

namespace Kaltiva.Desktop.Commands;

/// <summary>Prints how the game hears an audio file: its bands and how often the run's thresholds are passed.</summary>
internal static class AnalyseCommand
{
    public static int Run(AppOptions options, TextWriter output, TextWriter error)
    {
        var path = options.File!;
        var gameplay = GameplaySettings.Load();
        var sampler = SamplerSettings.Load();
        // Declared outside the try because the writers need them after it; both catch blocks
        // return, so they are set whenever the writers run.
        SongAnalysisResult result;
        SongLevel level;
        try
        {
            // One streaming pass: the song is never held whole, however long it is.
            (result, level) = SongAnalysis.AnalyseFile(path, new SongLoudness(LoudnessSettings.Load()), sampler.frameRate,
                gameplay.bandNo, gameplay.beatValue, sampler.beatEventBand, sampler.beatEventThreshold);
        }
        catch (AudioDecodeException e)
        {
            error.WriteLine($"Kaltiva: cannot analyse {path}: {e.Reason}");
            return 2;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only file access failures are caught here; other kinds of exception pass on to the
            // caller.
            error.WriteLine($"Kaltiva: cannot analyse {path}: {e.Message}");
            return 2;
        }

        if (options.Json) WriteJson(result, level, output);
        else WriteTable(path, result, level, gameplay, sampler, output);
        return 0;
    }

    private static void WriteJson(SongAnalysisResult r, SongLevel level, TextWriter output)
    {
        // The property names become the JSON keys as they stand, so renaming one changes the
        // output. The serializer refuses infinity and NaN by default, which is why loudness is
        // tested first.
        var json = new
        {
            durationSeconds = Math.Round(r.DurationSeconds, 3),
            sampleRate = r.SampleRate,
            channels = r.Channels,
            // Silence has no loudness: null.
            loudnessLufs = double.IsFinite(level.Lufs) ? Math.Round(level.Lufs, 2) : (double?)null,
            inputGainDb = Math.Round(level.GainDb, 2),
            bands = r.Bands.Select(b => new { mean = Math.Round(b.Mean, 4), peak = Math.Round(b.Peak, 4) }).ToArray(),
            spawnerShare = Math.Round(r.SpawnerShare, 4),
            beatShare = Math.Round(r.BeatShare, 4),
        };
        output.WriteLine(JsonSerializer.Serialize(json));
    }

    private static void WriteTable(string path, SongAnalysisResult r, SongLevel level, GameplaySettings gameplay, SamplerSettings sampler, TextWriter output)
    {
        // Keeps the decimal point a point whatever the system's language.
        var c = CultureInfo.InvariantCulture;
        output.WriteLine($"{Path.GetFileName(path)}: {r.DurationSeconds.ToString("0.00", c)} s, {r.SampleRate} Hz, {r.Channels} channel{(r.Channels == 1 ? "" : "s")}, {r.Ticks} ticks at {sampler.frameRate}/s");
        output.WriteLine($"loudness: {SongLoudness.Describe(level)}");
        output.WriteLine();
        output.WriteLine("band      mean      peak");
        // The widths match the header: 4 for the band, then 2 spaces and 8 for each number.
        for (var b = 0; b < r.Bands.Length; b++)
            output.WriteLine($"{b,4}  {r.Bands[b].Mean.ToString("0.000", c),8}  {r.Bands[b].Peak.ToString("0.000", c),8}");
        output.WriteLine();
        // Shares are fractions of the ticks, so 0.125 prints as 12.5 %; the JSON keeps the
        // fraction.
        output.WriteLine($"above the spawner's threshold (band {gameplay.bandNo} > {gameplay.beatValue.ToString(c)}): {(r.SpawnerShare * 100).ToString("0.0", c)} % of ticks");
        output.WriteLine($"above the beat threshold (band {sampler.beatEventBand} > {sampler.beatEventThreshold.ToString(c)}):    {(r.BeatShare * 100).ToString("0.0", c)} % of ticks");
    }
}
