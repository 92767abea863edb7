using System.Buffers;

namespace Kaltiva.Engine.Audio.Decoding;

/// <summary>What a look into a sound file found: that it decodes, and how long it plays.</summary>
public readonly record struct AudioFacts(int Channels, int SampleRate, double DurationSeconds);

/// <summary>
/// Checks that a file is one the game can play without keeping its samples: the header is read and checked as a
/// decode would, and the first block is decoded. Where the header declares no length, the whole file is decoded
/// (into a small buffer, over and over) to learn it. Safe on any thread.
/// </summary>
public static class AudioProbe
{
    private const int BlockSamples = 8192;

    /// <summary>
    /// A probe mostly reads a header and one block: a small stream buffer (the readers' own block reads pass it by)
    /// and a pooled block keep a scan of many files from allocating a whole decode's buffers for each.
    /// </summary>
    private const int ProbeBufferBytes = 4096;

    /// <summary>File name extensions of the kinds the game decodes, lower case with the dot.</summary>
    public static IReadOnlyList<string> Extensions => AudioDecoder.Extensions;

    /// <exception cref="AudioDecodeException">Missing, not a regular file, unreadable, damaged, of another kind or over a limit.</exception>
    public static AudioFacts Probe(string path, AudioLimits? limits = null)
    {
        limits ??= AudioLimits.Default;
        string name = Path.GetFileName(path);
        try
        {
            var stream = AudioFileInput.OpenRegular(path, ProbeBufferBytes);
            using var reader = AudioDecoder.Open(stream, Path.GetExtension(path), limits);
            var pooled = ArrayPool<short>.Shared.Rent(BlockSamples);
            try
            {
                var block = pooled.AsSpan(0, BlockSamples);
                int first = reader.Read(block);
                if (first == 0) throw new InvalidDataException("the file holds no samples");
                long frames = reader.DeclaredFrames;
                if (frames < 0)
                {
                    frames = first;
                    for (int n; (n = reader.Read(block)) > 0;)
                    {
                        frames += n;
                        limits.Check(frames, reader.Channels, reader.SampleRate);
                    }
                }

                return new AudioFacts(reader.Channels, reader.SampleRate, (double)frames / reader.SampleRate);
            }
            finally
            {
                ArrayPool<short>.Shared.Return(pooled);
            }
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IOException)
        {
            throw new AudioDecodeException(name, e.Message, e);
        }
        catch (OutOfMemoryException e)
        {
            throw new AudioDecodeException(name, "not enough memory to decode it", e);
        }
    }
}
