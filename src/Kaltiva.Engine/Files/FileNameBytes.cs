using System.Text;

namespace Kaltiva.Engine.Files;

/// <summary>
/// File names as the file system holds them: bytes, usually UTF-8 but not always. A name that is not valid UTF-8
/// keeps each byte that cannot be decoded as a NUL followed by the character of the byte's value, so the string
/// leads back to the very same bytes (a name never holds a NUL, so nothing real is mistaken for one). Such a path
/// is opened through <see cref="RawFiles"/>; .NET's own file calls would turn it into another name.
/// </summary>
public static class FileNameBytes
{
    public const char Marker = '\0';

    private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Whether the path holds bytes that are not UTF-8 (and so needs <see cref="RawFiles"/> to be opened).</summary>
    public static bool IsRaw(string path) => path.Contains(Marker);

    /// <summary>The name or path of these bytes; valid UTF-8 decodes as usual.</summary>
    public static string Decode(ReadOnlySpan<byte> bytes)
    {
        try
        {
            return Strict.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            return DecodeKeepingBytes(bytes);
        }
    }

    /// <summary>The bytes a path stands for: what <see cref="Decode"/> read, NUL-terminated for the C library.</summary>
    public static byte[] Encode(string path)
    {
        var bytes = new List<byte>(path.Length + 8);
        Span<byte> utf8 = stackalloc byte[4];
        for (var i = 0; i < path.Length; i++)
        {
            var c = path[i];
            if (c == Marker && i + 1 < path.Length && path[i + 1] is >= '\u0080' and <= '\u00ff')
            {
                bytes.Add((byte)path[++i]);
                continue;
            }
            if (!Rune.TryGetRuneAt(path, i, out var rune)) rune = Rune.ReplacementChar;
            var written = rune.EncodeToUtf8(utf8);
            for (var b = 0; b < written; b++) bytes.Add(utf8[b]);
            if (rune.Utf16SequenceLength == 2) i++;
        }
        bytes.Add(0);
        return bytes.ToArray();
    }

    /// <summary>The path as a player can read it: each byte that is not UTF-8 written as \xNN.</summary>
    public static string Display(string path)
    {
        if (!IsRaw(path)) return path;
        var shown = new StringBuilder(path.Length + 16);
        for (var i = 0; i < path.Length; i++)
        {
            if (path[i] == Marker && i + 1 < path.Length)
            {
                shown.Append("\\x").Append(((int)path[++i]).ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
                continue;
            }
            shown.Append(path[i]);
        }
        return shown.ToString();
    }

    private static string DecodeKeepingBytes(ReadOnlySpan<byte> bytes)
    {
        var text = new StringBuilder(bytes.Length + 8);
        while (bytes.Length > 0)
        {
            var status = Rune.DecodeFromUtf8(bytes, out var rune, out var consumed);
            if (status == System.Buffers.OperationStatus.Done)
            {
                text.Append(rune.ToString());
            }
            else
            {
                consumed = 1;
                text.Append(Marker).Append((char)bytes[0]);
            }
            bytes = bytes[consumed..];
        }
        return text.ToString();
    }
}
