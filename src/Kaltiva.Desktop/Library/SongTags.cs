using Kaltiva.Music.Sources;
using Kaltiva.Engine.Files;

namespace Kaltiva.Desktop.Library;

/// <summary>Title, artist, album and track from a file's tags; the file's name where it has no title.</summary>
public static class SongTags
{
    /// <summary>Longer texts are cut: a tag may hold anything, the list has one line per song.</summary>
    public const int MaxLength = ShownText.MaxLength;

    public static (string Title, string Artist, string Album, int Track) Read(string path)
    {
        string title = "", artist = "", album = "";
        int track = 0;
        try
        {
            if (WaveTagChunks.NoneIn(path)) return ByName(path, title);
            using var file = FileNameBytes.IsRaw(path)
                ? TagLib.File.Create(new StreamFile(path), TagLib.ReadStyle.None)
                : TagLib.File.Create(path, TagLib.ReadStyle.None);
            var tag = file.Tag;
            title = Clean(tag.Title);
            artist = Clean(tag.FirstPerformer ?? tag.FirstAlbumArtist);
            album = Clean(tag.Album);
            track = tag.Track > int.MaxValue ? 0 : (int)tag.Track;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The tag reader meets every kind of damaged file; whatever it throws, the file is described by its name.
        }

        return ByName(path, title, artist, album, track);
    }

    /// <summary>The tags found, the file's name as the title where they hold none.</summary>
    private static (string Title, string Artist, string Album, int Track) ByName(string path, string title, string artist = "", string album = "", int track = 0)
    {
        // A name that is not UTF-8 is shown with its odd bytes written out.
        var name = FileNameBytes.Display(Path.GetFileName(path));
        if (title.Length == 0) title = Clean(Path.GetFileNameWithoutExtension(name));
        if (title.Length == 0) title = Clean(name);
        return (title, artist, album, track);
    }

    /// <summary>One line of printable text, at most <see cref="MaxLength"/> characters.</summary>
    public static string Clean(string? text) => ShownText.OneLine(text);

    /// <summary>The tag reader's view of a file opened by its bytes.</summary>
    private sealed class StreamFile(string path) : TagLib.File.IFileAbstraction
    {
        public string Name => FileNameBytes.Display(path);

        public Stream ReadStream { get; } = new FileStream(RawFiles.Open(path), FileAccess.Read);

        public Stream WriteStream => throw new NotSupportedException("the music is only read");

        public void CloseStream(Stream stream) => stream.Dispose();
    }
}
