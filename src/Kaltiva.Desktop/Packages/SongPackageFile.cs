using System.IO.Compression;
using System.Text.Json;
using Kaltiva.Engine.Audio.Decoding;
using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Platform;

namespace Kaltiva.Desktop.Packages;

/// <summary>
/// Our song package: a zip holding "manifest.json" ({"format":"kaltiva-song-package","clips":{"name":"file.ext"}})
/// and the audio files it names. A package is read whole and checked before it is used or cached: entry names that
/// would leave the package (.., absolute paths, drive letters), an entry larger than it says or than the limit,
/// a manifest that is not ours, audio that does not decode, songs that take more than <see cref="MaxDecodedBytes"/>
/// once decoded: each refuses the whole package. An entry named by several clips is decoded once, for all of them.
/// </summary>
public static class SongPackageFile
{
    public const string Manifest = "manifest.json";
    public const string Format = "kaltiva-song-package";
    public const long MaxEntryBytes = 256L << 20;

    /// <summary>All of a package's songs decoded, at most: as much as one song may take.</summary>
    public const long MaxDecodedBytes = AudioLimits.DefaultMaxSampleBytes;

    /// <summary>Writes a package of one clip (the game's own songs are packed this way at first use).</summary>
    public static void Write(string path, string clipName, string audioFile)
    {
        var entry = clipName + Path.GetExtension(audioFile).ToLowerInvariant();
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        using (var zip = new ZipArchive(file, ZipArchiveMode.Create, leaveOpen: true))
        {
            using (var manifest = new StreamWriter(zip.CreateEntry(Manifest).Open()))
                manifest.Write(JsonSerializer.Serialize(new { format = Format, clips = new Dictionary<string, string> { [clipName] = entry } }));
            zip.CreateEntryFromFile(audioFile, entry, CompressionLevel.NoCompression);
        }
        file.Flush(flushToDisk: true);
    }

    /// <summary>The package's clips, decoded; null with the reason when it is not a package the game reads.</summary>
    public static SongPackage? Open(string path, out string problem) => Open(path, MaxDecodedBytes, out problem);

    /// <summary>As <see cref="Open(string, out string)"/>, with its songs' decoded samples bounded by <paramref name="maxDecodedBytes"/> in all.</summary>
    public static SongPackage? Open(string path, long maxDecodedBytes, out string problem) => Open(path, maxDecodedBytes, null, out problem);

    /// <param name="progress">Told how far the decoding of each song has got, 0 to 1, on this thread; what it throws stops the decoding and leaves this method.</param>
    public static SongPackage? Open(string path, long maxDecodedBytes, Action<float>? progress, out string problem)
    {
        try
        {
            using var zip = ZipFile.OpenRead(path);
            foreach (var entry in zip.Entries)
                if (!IsSafeName(entry.FullName))
                {
                    problem = $"an entry's name would leave the package ({entry.FullName})";
                    return null;
                }

            var manifestEntry = zip.GetEntry(Manifest);
            if (manifestEntry is null)
            {
                problem = "it has no manifest";
                return null;
            }
            var manifest = JsonSerializer.Deserialize<ManifestFile>(ReadEntry(manifestEntry, 64 << 10));
            if (manifest?.format != Format || manifest.clips is null)
            {
                problem = "its manifest is not a song package's";
                return null;
            }

            var clips = DecodeClips(zip, manifest.clips, maxDecodedBytes, progress, out problem);
            if (clips is null) return null;
            return new SongPackage(path, clips);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or JsonException or NotSupportedException or AudioDecodeException)
        {
            problem = e is AudioDecodeException decode ? $"its audio cannot be played ({decode.Reason})" : $"it is not a package ({e.Message.TrimEnd('.')})";
            return null;
        }
    }

    /// <summary>Each clip the manifest names, each entry decoded once however often it is named, all within the budget; null with the reason otherwise.</summary>
    private static Dictionary<string, AudioClip>? DecodeClips(ZipArchive zip, Dictionary<string, string?> named, long maxDecodedBytes, Action<float>? progress, out string problem)
    {
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        var decoded = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        long taken = 0;
        var overBudget = $"its songs would take more than the {Size(maxDecodedBytes)} a package may take once decoded";
        foreach (var (name, file) in named)
        {
            var entry = file is null || !IsSafeName(file) ? null : zip.GetEntry(file);
            if (entry is null)
            {
                problem = $"the manifest names {file}, which it does not hold";
                return null;
            }
            if (!decoded.TryGetValue(entry.FullName, out var clip))
            {
                // What is left of the package's budget is this song's limit, so decoding stops before going over.
                var left = maxDecodedBytes - taken;
                if (left <= 0)
                {
                    problem = overBudget;
                    return null;
                }
                var limits = AudioLimits.Default with { MaxSampleBytes = Math.Min(AudioLimits.DefaultMaxSampleBytes, left) };
                try
                {
                    clip = AudioClip.FromBytes(ReadEntry(entry, MaxEntryBytes), Path.GetExtension(entry.FullName), name, limits, progress);
                }
                catch (AudioDecodeException e) when (AudioLimits.IsOverLimit(e) && left < AudioLimits.DefaultMaxSampleBytes)
                {
                    problem = overBudget;
                    return null;
                }
                decoded[entry.FullName] = clip;
                taken += clip.SampleBytes;
            }
            clips[name] = clip;
        }
        problem = "";
        return clips;
    }

    internal static string Size(long bytes) => bytes >= 1 << 20 ? $"{bytes >> 20} MB" : $"{bytes >> 10} kB";

    /// <summary>A plain relative name inside the package.</summary>
    public static bool IsSafeName(string name)
    {
        if (name.Length == 0 || name.Length > 255 || name.Contains('\\') || name.Contains(':') || name.Contains('\0')) return false;
        if (name.StartsWith('/') || Path.IsPathRooted(name)) return false;
        return !name.Split('/').Any(part => part is ".." or ".");
    }

    private static byte[] ReadEntry(ZipArchiveEntry entry, long limit)
    {
        if (entry.Length > limit) throw new InvalidDataException($"{entry.FullName} is larger than {limit >> 20} MB");
        var bytes = new byte[entry.Length];
        using var stream = entry.Open();
        stream.ReadExactly(bytes);
        // An entry that holds more than its header says is not taken at its word.
        if (stream.ReadByte() != -1) throw new InvalidDataException($"{entry.FullName} holds more than it declares");
        return bytes;
    }

    private sealed class ManifestFile
    {
        public string? format { get; set; }

        public Dictionary<string, string?>? clips { get; set; }
    }
}
