/*
 * Checks the analyse command from the outside: most tests write a small file into a temporary
 * folder, run the app as a child process and read its exit code, its JSON or table, and its error
 * text. Generated sounds have known properties, so the expected figures can be worked out by hand.
 * The last test calls the analysis directly on the default song, with the game's own settings.
 */
using System.Text.Json;
using Kaltiva.Content;
using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Music.Player;
using Kaltiva.Synth.Rendering;

namespace Kaltiva.Tests.Desktop;

public sealed class AnalyseCommandTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets a folder of its own, which
    /// Dispose removes.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("kaltiva-analyse-").FullName;

    [Fact]
    public void A_silent_file_reports_its_format_and_never_passes_a_threshold()
    {
        var path = Path.Combine(_folder, "silence.wav");
        // 22050 frames a second, 2 samples a frame, 3 seconds: 132300 zero samples, hence the
        // duration of 3.0 expected below.
        File.WriteAllBytes(path, WavFile.Bytes(new short[22050 * 2 * 3], channels: 2, rate: 22050));
        var (code, output, error) = AppProcess.Run("analyse", path, "--json");
        Assert.Equal(0, code);
        Assert.Equal("", error);
        using var json = JsonDocument.Parse(output);
        var root = json.RootElement;
        Assert.Equal(3.0, root.GetProperty("durationSeconds").GetDouble(), 2);
        Assert.Equal(22050, root.GetProperty("sampleRate").GetInt32());
        Assert.Equal(2, root.GetProperty("channels").GetInt32());
        Assert.Equal(8, root.GetProperty("bands").GetArrayLength());
        Assert.All(root.GetProperty("bands").EnumerateArray(), b => Assert.Equal(0, b.GetProperty("peak").GetDouble()));
        Assert.Equal(0, root.GetProperty("spawnerShare").GetDouble());
        Assert.Equal(0, root.GetProperty("beatShare").GetDouble());
        // Silence has no loudness figure, so the property is present but null, and the gain stays
        // at 0.
        Assert.Equal(JsonValueKind.Null, root.GetProperty("loudnessLufs").ValueKind);
        Assert.Equal(0, root.GetProperty("inputGainDb").GetDouble());
    }

    [Fact]
    public void The_same_sound_12_dB_quieter_reads_12_dB_lower_is_lifted_12_dB_more_and_spawns_as_often()
    {
        // Eight seconds of a bass line that swells and fades, at full level and 12 dB down (a quarter of the amplitude).
        const int rate = 22050;
        var pcm = new short[rate * 8 * 2];
        for (var f = 0; f < pcm.Length / 2; f++)
        {
            var t = (double)f / rate;
            // The slow sine has a period of 4 seconds, so the 180 Hz tone swells twice in eight:
            // at t = 1 the envelope is 1 and peaks reach 14000, at t = 3 it is 0. Both channels
            // get the same sample.
            pcm[2 * f] = pcm[2 * f + 1] = (short)(14000 * (0.5 + 0.5 * Math.Sin(2 * Math.PI * t / 4)) * Math.Sin(2 * Math.PI * 180 * t));
        }
        var loud = Path.Combine(_folder, "loud.wav");
        var quiet = Path.Combine(_folder, "quiet.wav");
        File.WriteAllBytes(loud, WavFile.Bytes(pcm, 2, rate));
        File.WriteAllBytes(quiet, WavFile.Bytes(pcm.Select(v => (short)(v / 4)).ToArray(), 2, rate));

        // The document is not disposed here, because the returned element reads from it and must
        // outlive this call.
        JsonElement Analyse(string path)
        {
            var (code, output, error) = AppProcess.Run("analyse", path, "--json");
            Assert.Equal((0, ""), (code, error));
            return JsonDocument.Parse(output).RootElement;
        }
        var a = Analyse(loud);
        var b = Analyse(quiet);
        // A quarter of the amplitude is 20 · log10(4) = 12.04 dB; the comparison rounds to one
        // decimal, which leaves room for the samples cut to whole numbers.
        Assert.Equal(12.04, a.GetProperty("loudnessLufs").GetDouble() - b.GetProperty("loudnessLufs").GetDouble(), 1);
        Assert.Equal(12.04, b.GetProperty("inputGainDb").GetDouble() - a.GetProperty("inputGainDb").GetDouble(), 1);
        // Keeps the next comparison meaningful: two shares of 0, or two of 1, would be equal
        // without showing anything about the gain.
        Assert.InRange(a.GetProperty("spawnerShare").GetDouble(), 0.1, 0.9);
        Assert.Equal(a.GetProperty("spawnerShare").GetDouble(), b.GetProperty("spawnerShare").GetDouble(), 2);

        var (_, table, _) = AppProcess.Run("analyse", quiet);
        Assert.Contains("loudness: ", table);
        Assert.Contains(" LUFS, heard at +", table);
    }

    [Theory]
    [InlineData("broken.ogg", "OggS-but-not-really")]
    [InlineData("broken.mp3", "")]
    [InlineData("notes.txt", "just some text")]
    public void An_unreadable_file_is_one_error_line_naming_it_and_exit_code_2(string name, string content)
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllText(path, content);
        var (code, output, error) = AppProcess.Run("analyse", path);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        // The line break at the end is trimmed first, otherwise the split would give a second,
        // empty line.
        var lines = error.TrimEnd().Split('\n');
        Assert.Single(lines);
        Assert.StartsWith($"Kaltiva: cannot analyse {path}: ", lines[0]);
    }

    [Fact]
    public void The_default_song_passes_the_spawners_threshold_in_loud_passages_only()
    {
        var library = new GameMusicLibrary(_folder);
        var song = library.DefaultSong;
        // The folder starts empty, so the song has to be made before its file can be read.
        library.Ensure(song.Id);
        var settings = GameplaySettings.Load();
        var sampler = SamplerSettings.Load();
        var result = SongAnalysis.Analyse(AudioClip.FromFile(song.FilePath), sampler.frameRate, settings.bandNo, settings.beatValue, sampler.beatEventBand, sampler.beatEventThreshold);
        Assert.InRange(result.SpawnerShare, 0.2, 0.8);
        Assert.InRange(result.BeatShare, 0.1, 0.7);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
