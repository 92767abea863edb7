/*
 * Streams the songs and then the skipped files as one JSON object into a memory buffer, and
 * returns its UTF-8 bytes decoded to a string.
 */
using System.Text;
using System.Text.Json;

namespace Kaltiva.Desktop.Library;

/// <summary>
/// The song list as the bridge reads it: {"songs":[{"artistName","songTitle","albumTitle","imageURL","assetURL",
/// "durationSeconds","addedTicks"}],"skipped":[{"path","reason"}]}.
/// </summary>
public static class SongListWriter
{
    public static string Write(IReadOnlyList<LibrarySong> songs, IReadOnlyList<SkippedFile>? skipped = null)
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes its pending bytes into the buffer;
        // read any earlier, the text could be cut short.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteStartArray("songs");
            foreach (var song in songs)
            {
                json.WriteStartObject();
                json.WriteString("artistName", song.Artist);
                json.WriteString("songTitle", song.Title);
                json.WriteString("albumTitle", song.Album);
                json.WriteString("imageURL", "");
                json.WriteString("assetURL", song.Path);
                // Rounded to milliseconds: 215.12345 is written as 215.123. A NaN or infinite
                // duration would make WriteNumber throw.
                json.WriteNumber("durationSeconds", Math.Round(song.DurationSeconds, 3));
                json.WriteNumber("addedTicks", song.AddedTicks);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteStartArray("skipped");
            // Null counts as no files, so the "skipped" array is still written, empty.
            foreach (var file in skipped ?? [])
            {
                json.WriteStartObject();
                json.WriteString("path", file.Path);
                json.WriteString("reason", file.Reason);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        // GetBuffer returns the stream's whole backing array without copying it; Length keeps the
        // unused tail out of the text.
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
