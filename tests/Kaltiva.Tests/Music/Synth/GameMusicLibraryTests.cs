/*
 * Checks how GameMusicLibrary renders songs and effects into a folder, reuses them, and replaces
 * what no longer matches. The state under test lives on disk: a .qoa file per item with a .hash
 * stamp beside it. A test usually renders once, changes a definition, an option or a file, then
 * asks again and looks at which ids come back. New library instances on the same folder act as
 * later or simultaneous launches of the game. QoaDecoding turns the written files back into
 * samples where their sound matters, and Dispose removes the folder after the test.
 */
using Kaltiva.Synth.Rendering;

namespace Kaltiva.Tests.Music.Synth;

public sealed class GameMusicLibraryTests : IDisposable
{
    /// <summary>
    /// Song lengths are checked as seconds times this rate. The effects do not follow it: they come
    /// out at 44100, as the effect test below expects.
    /// </summary>
    const int TestRate = 11025;

    /// <summary>
    /// Only a path is made here, not the directory. xUnit builds a new instance of the class for
    /// each test case, so the GUID keeps one case from finding files another has rendered.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "kaltiva-music-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Deleting a directory that is not there would throw, and a test may end without the
        // folder existing.
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Calling this twice in one test gives two instances that share only the folder, so what the
    /// second one reuses must have been recognised from the files on disk.
    /// </summary>
    GameMusicLibrary Library(string json) => new(_folder, TestSongs.Catalog(json), new RenderOptions(TestRate));

    static readonly string TwoSongs = TestSongs.WithSecondSong("second", isDefault: false, bpm: 96);

    [Fact]
    public void First_use_renders_every_song_and_effect_into_the_folder()
    {
        var library = Library(TwoSongs);

        var rendered = library.EnsureRendered();

        Assert.Equal(["test-song", "second"], library.Songs.Select(s => s.Id));
        // Two songs plus 11 effect clips: 3 + 2 + 3 + 1 + 1 + 1, the variation counts listed in
        // the effect theory below.
        Assert.Equal(2 + 11, rendered.Count);
        Assert.All(library.Songs.Select(s => s.FilePath).Concat(library.Effects.Select(e => e.FilePath)), path =>
        {
            Assert.Equal(_folder, Path.GetDirectoryName(path));
            Assert.EndsWith(".qoa", path);
            Assert.True(File.Exists(path), path);
        });
        var second = library.Songs[1];
        Assert.Equal(("Second second", 96, false), (second.Title, second.Bpm, second.IsDefault));
        Assert.Equal("test-song", library.DefaultSong.Id);
    }

    [Fact]
    public void Song_file_decodes_to_stereo_of_the_song_length()
    {
        var library = Library(TestSongs.Json);
        library.EnsureRendered();

        var decoded = QoaDecoding.DecodeFile(library.DefaultSong.FilePath);

        // Frames counts samples per channel, so stereo does not double it: 8 s at 11025 gives
        // 88200.
        Assert.Equal((2, TestRate, 8 * TestRate), (decoded.Channels, decoded.SampleRate, decoded.Frames));
        // The lower bound fails on a silent or faint render, the upper one on a render that
        // reaches full scale.
        Assert.True(decoded.Samples.Max(MathF.Abs) is > 0.5f and < 1f);
    }

    [Fact]
    public void Nothing_is_rendered_again_while_definitions_stay_the_same()
    {
        Library(TwoSongs).EnsureRendered();
        var written = File.GetLastWriteTimeUtc(Path.Combine(_folder, "second.qoa"));

        var again = Library(TwoSongs).EnsureRendered();

        Assert.Empty(again);
        // The returned list only says what the library reports. An unchanged write time shows that
        // the file was not written again behind an empty list.
        Assert.Equal(written, File.GetLastWriteTimeUtc(Path.Combine(_folder, "second.qoa")));
    }

    [Fact]
    public void Layout_of_the_song_file_alone_does_not_cause_a_render()
    {
        Library(TwoSongs).EnsureRendered();
        // Parsing and writing back changes white space but keeps the values and their order, so a
        // stamp taken from the raw text of the file would fail here.
        string reindented = System.Text.Json.Nodes.JsonNode.Parse(TwoSongs)!
            .ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true });

        Assert.Empty(Library(reindented).EnsureRendered());
    }

    [Fact]
    public void Changed_song_is_the_only_one_rendered_again()
    {
        Library(TwoSongs).EnsureRendered();
        // Index 1 is the second song. Its tempo goes from 96 to 100 while the first song and the
        // effects keep their definitions, so their files must still count as current.
        string changed = TestSongs.Mutate(TwoSongs, root => root["songs"]![1]!["bpm"] = 100);

        var library = Library(changed);
        var rendered = library.EnsureRendered();

        Assert.Equal(["second"], rendered);
        int frames = QoaDecoding.DecodeFile(library.Songs[1].FilePath).Frames;
        // A bar of four beats at 100 bpm lasts 4 * 60 / 100 = 2.4 s, so four bars last 9.6 s, or
        // 105840 frames. Decoding the length proves that the file holds the new tempo and not just
        // a new stamp.
        Assert.Equal((int)Math.Round(4 * 2.4 * TestRate), frames);
    }

    [Fact]
    public void Missing_file_or_damaged_hash_is_rendered_again()
    {
        var library = Library(TwoSongs);
        library.EnsureRendered();
        // The two losses are opposite: the song loses its audio but keeps its stamp, the effect
        // keeps its audio but gets an unreadable stamp. Either one alone must be enough for a new
        // render.
        File.Delete(library.Songs[0].FilePath);
        File.WriteAllText(Path.Combine(_folder, "gem-collected.hash"), "not a hash");

        // The same instance is asked again, so it must look at the disk and not remember its first
        // run. Songs come before effects in the returned list.
        Assert.Equal(["test-song", "gem-collected"], library.EnsureRendered());
    }

    [Fact]
    public void Other_render_options_do_not_reuse_the_files()
    {
        Library(TestSongs.Json).EnsureRendered();

        var fuller = new GameMusicLibrary(_folder, TestSongs.Catalog(), new RenderOptions(TestRate * 2));

        // Doubling the rate makes only the song stale. The effects stay current because their
        // clips do not depend on these options.
        Assert.Equal(["test-song"], fuller.EnsureRendered());
    }

    [Fact]
    public void Single_item_is_rendered_on_demand()
    {
        var library = Library(TwoSongs);

        string path = library.Ensure("button-click");

        Assert.True(library.IsCurrent("button-click"));
        Assert.True(File.Exists(path));
        // Asking for one effect must not render the songs along with it.
        Assert.False(File.Exists(library.Songs[0].FilePath));
        Assert.Throws<ArgumentException>(() => library.Ensure("kazoo"));
    }

    [Theory]
    [InlineData(GameEffectKind.SwordSlash, 3)]
    [InlineData(GameEffectKind.BeatMiss, 2)]
    [InlineData(GameEffectKind.BeatDestruction, 3)]
    [InlineData(GameEffectKind.GemCollected, 1)]
    [InlineData(GameEffectKind.ButtonClick, 1)]
    [InlineData(GameEffectKind.ObjectBought, 1)]
    public void Effect_variations_are_distinct_audible_mono_clips(GameEffectKind kind, int variations)
    {
        var library = Library(TestSongs.Json);
        var paths = library.EffectPaths(kind);
        // The file name without its extension is the id that Ensure takes, so "sword-slash-2.qoa"
        // is rendered as "sword-slash-2". The clips must be rendered before the decoding below can
        // read them.
        foreach (string path in paths)
            library.Ensure(Path.GetFileNameWithoutExtension(path));

        var clips = paths.Select(QoaDecoding.DecodeFile).ToList();

        Assert.Equal(variations, clips.Count);
        Assert.All(clips, clip =>
        {
            Assert.Equal((1, 44100), (clip.Channels, clip.SampleRate));
            // At 44100 these bounds are 10 ms and 2 s.
            Assert.InRange(clip.Frames, 441, 2 * 44100);
            Assert.InRange(clip.Samples.Max(MathF.Abs), 0.3f, 0.99f);
        });
        // Compares each pair once by content: three clips give three pairs, and a kind with one
        // clip gives none.
        for (int a = 0; a < clips.Count; a++)
            for (int b = a + 1; b < clips.Count; b++)
                Assert.NotEqual(clips[a].Samples, clips[b].Samples);
    }

    [Fact]
    public void Effect_path_knows_the_game_effects_only()
    {
        var library = Library(TestSongs.Json);

        // The path comes from the id alone, with nothing rendered first. An id outside the known
        // effects throws instead of giving a path to a file that would never be made.
        Assert.Equal(Path.Combine(_folder, "sword-slash-2.qoa"), library.EffectPath("sword-slash-2"));
        Assert.Throws<ArgumentException>(() => library.EffectPath("sword-slash-9"));
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("one byte changed")]
    [InlineData("emptied")]
    [InlineData("stamp without the file's hash")]
    public void Damaged_song_file_with_its_stamp_intact_is_rendered_again(string damage)
    {
        var library = Library(TwoSongs);
        library.EnsureRendered();
        string path = library.Songs[1].FilePath;
        // Kept to compare with the repaired file at the end.
        byte[] rendered = File.ReadAllBytes(path);
        string stampFile = Path.Combine(_folder, "second.hash");
        switch (damage)
        {
            case "truncated": File.WriteAllBytes(path, rendered[..(rendered.Length / 2)]); break;
            // Flips one bit of the last byte and leaves the length as it was, so a check of the
            // file's size would miss it and only its content gives the damage away.
            case "one byte changed": File.WriteAllBytes(path, [.. rendered[..^1], (byte)(rendered[^1] ^ 0x40)]); break;
            case "emptied": File.WriteAllBytes(path, []); break;
            // Here the audio stays whole and the stamp is cut to its first space-separated part. A
            // stamp that cannot vouch for the file's bytes must count as stale.
            default: File.WriteAllText(stampFile, File.ReadAllText(stampFile).Split(' ')[0]); break;
        }

        Assert.False(library.IsCurrent("second"));
        Assert.Equal(["second"], Library(TwoSongs).EnsureRendered());
        // Byte equality also requires rendering to be repeatable: the same song and options must
        // give the same file.
        Assert.Equal(rendered, File.ReadAllBytes(path));
    }

    [Theory]
    [InlineData(0.1f)]  // among the notes
    [InlineData(0.75f)] // the limiter's look-ahead
    [InlineData(0.85f)] // the peak
    [InlineData(0.95f)] // the finished samples going into the file
    public void A_render_stopped_at_any_moment_leaves_no_file_behind(float stopAt)
    {
        using var stop = new CancellationTokenSource();
        var library = Library(TestSongs.Json);

        // The progress callback itself cancels, which places the stop at a chosen stage of the
        // render. ThrowsAny also accepts subclasses such as TaskCanceledException.
        Assert.ThrowsAny<OperationCanceledException>(() => library.Render("test-song", done =>
        {
            // Progress may step past the exact value, hence >= and not ==. Later calls may cancel
            // again, which does nothing.
            if (done >= stopAt)
                stop.Cancel();
        }, threads: 2, stop.Token));

        // GetFiles throws if the folder is missing, so this also shows that the render had already
        // created it. Neither audio, stamp nor temporary file may remain.
        Assert.Empty(Directory.GetFiles(_folder));
        // This overload counts the items equal to "test-song" and ignores others, so the effects
        // rendered in the same call do not matter.
        Assert.Single(Library(TestSongs.Json).EnsureRendered(), "test-song");
    }

    [Fact]
    public void The_song_file_holds_the_song_as_rendered_whole()
    {
        var library = Library(TestSongs.Json);
        library.Ensure("test-song");
        var whole = SongRenderer.Render(TestSongs.Catalog().Songs[0], new RenderOptions(TestRate));

        var decoded = QoaDecoding.DecodeFile(library.DefaultSong.FilePath);
        // The directly rendered audio goes through the same encoder and decoder, so both sides
        // carry the same coding loss and can be compared exactly.
        var expected = QoaDecoding.Decode(QoaEncoder.Encode(PcmConversion.Interleave(whole.Audio), 2, TestRate));

        Assert.Equal(expected.Samples, decoded.Samples);
    }

    [Fact]
    public void A_full_disk_fails_with_one_line_and_leaves_no_temporary_file_behind()
    {
        // CreateFile is the library's hook for opening files to write. CreateNew refuses a path
        // that already exists, so a leftover under the same name would show up as a different
        // error.
        var full = new GameMusicLibrary(_folder, TestSongs.Catalog(), new RenderOptions(TestRate)) { CreateFile = path => new FillingDisk(new FileStream(path, FileMode.CreateNew)) };

        var single = Assert.Throws<MusicCacheException>(() => full.Ensure("test-song"));
        var all = Assert.Throws<MusicCacheException>(() => full.EnsureRendered());

        // The IOException's own message becomes the end of the library's message, whether one item
        // or all of them were asked for.
        Assert.All(new[] { single, all }, e => Assert.Equal($"cannot keep the game's music in {_folder}: No space left on device", e.Message));
        Assert.Empty(Directory.GetFiles(_folder));
        // With room again, the next launch renders what is missing.
        Assert.Equal(1 + 11, Library(TestSongs.Json).EnsureRendered().Count);
    }

    /// <summary>A file on a disk that fills up after a few hundred bytes.</summary>
    sealed class FillingDisk(FileStream file) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => file.Length;
        public override long Position { get => file.Position; set => throw new NotSupportedException(); }
        public override void Write(byte[] buffer, int offset, int count)
        {
            // 300 bytes fit in total, and Max keeps the room from going below zero. With 200 bytes
            // written, a write of 150 stores 100 and then throws.
            int room = (int)Math.Max(0, 300 - file.Length);
            // What still fits is written before the exception, so a partial file really is on disk
            // for the library to clean up.
            file.Write(buffer, offset, Math.Min(room, count));
            if (count > room)
                throw new IOException("No space left on device");
        }
        public override void Flush() => file.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        protected override void Dispose(bool disposing)
        {
            // Closes the real file with the wrapper. A handle left open could keep the library
            // from deleting the partial file.
            if (disposing)
                file.Dispose();
            base.Dispose(disposing);
        }
    }

    [Fact]
    public void An_unwritable_music_folder_fails_with_one_line()
    {
        // A plain file takes the folder's name, so the directory cannot be created.
        File.WriteAllText(_folder, "a file where the folder should be");
        try
        {
            var e = Assert.Throws<MusicCacheException>(() => Library(TestSongs.Json).Ensure("button-click"));
            // Only the start is compared because the rest is the system's own error text, which
            // differs between platforms.
            Assert.StartsWith($"cannot keep the game's music in {_folder}: ", e.Message);
        }
        finally
        {
            // Dispose does not remove this one, since Directory.Exists is false for a plain file.
            File.Delete(_folder);
        }
    }

    [Fact]
    public void Temporary_files_of_writers_that_are_gone_are_removed_and_those_of_running_ones_kept()
    {
        Directory.CreateDirectory(_folder);
        string olderVersion = Path.Combine(_folder, "second.qoa.tmp");
        // The number in the name is the writer's process id. int.MaxValue stands for a process
        // that is gone, the test's own id below for one still running, and the name above without
        // an id belongs to no live writer.
        string killedLaunch = Path.Combine(_folder, $"second.qoa.{int.MaxValue}.0badf00d.tmp");
        string runningLaunch = Path.Combine(_folder, $"second.hash.{Environment.ProcessId}.0badf00d.tmp");
        string notOurs = Path.Combine(_folder, "notes.txt");
        foreach (string path in new[] { olderVersion, killedLaunch, runningLaunch, notOurs })
            File.WriteAllText(path, "");

        Library(TwoSongs).RemoveStaleTemporaries();

        // GetFiles promises no order, so the paths are sorted; "notes.txt" comes before
        // "second.hash".
        Assert.Equal([notOurs, runningLaunch], Directory.GetFiles(_folder).Order());
    }

    [Fact]
    public void Two_first_launches_at_once_share_the_folder_without_colliding()
    {
        var first = Library(TwoSongs);
        var second = Library(TwoSongs);

        // Covers two libraries on one folder as well as one library used by two threads.
        // Parallel.Invoke rethrows what its actions throw, so a collision over a file fails the
        // test here.
        Parallel.Invoke(() => first.EnsureRendered(), () => second.EnsureRendered(), () => first.Ensure("second"), () => second.Ensure("second"));

        // A third instance has rendered nothing itself, so it judges the items by the files alone.
        var fresh = Library(TwoSongs);
        Assert.All(fresh.Songs.Select(s => s.Id).Concat(fresh.Effects.Select(e => e.Id)), id => Assert.True(fresh.IsCurrent(id), id));
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
    }
}
