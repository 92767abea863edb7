/*
 * Walks a QOA file frame by frame without decoding any sound, throwing InvalidDataException at the
 * first mismatch. The header's sample count sets how far the walk goes, and each frame header must
 * agree with the frames before it and with the bytes present. QoaReader.Decode sizes its array and
 * steps through the frames on the strength of this, so the walk has to come first.
 */
using System.Buffers.Binary;

namespace Kaltiva.Engine.Audio.Decoding;

/// <summary>Walks the frames of a QOA file; the native decoder trusts the header's sample count, so a lie there must never reach it.</summary>
internal static class QoaCheck
{
    private const int SlicesLen = 20;
    private const int FrameLen = 256 * SlicesLen;

    /// <summary>Checks the header's length against <paramref name="limits"/> first, then walks the frames.</summary>
    public static void Validate(ReadOnlySpan<byte> data, AudioLimits limits)
    {
        if (data.Length < 8 || !data[..4].SequenceEqual("qoaf"u8))
            throw new InvalidDataException("not a QOA file");

        long samples = BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
        if (samples == 0)
            throw new InvalidDataException("the file holds no samples (streamed QOA is not supported)");

        int pos = 8;
        long seen = 0;
        int channels = -1, rate = -1;
        while (seen < samples)
        {
            if (data.Length - pos < 8)
                throw new InvalidDataException($"the file is truncated ({seen} of {samples} samples present)");
            var h = data.Slice(pos, 8);
            int ch = h[0];
            int sr = (h[1] << 16) | (h[2] << 8) | h[3];
            int fsamples = BinaryPrimitives.ReadUInt16BigEndian(h[4..]);
            int fsize = BinaryPrimitives.ReadUInt16BigEndian(h[6..]);
            if (ch is < 1 or > 8 || sr is < AudioDecoder.MinSampleRate or > AudioDecoder.MaxSampleRate || fsamples is 0 or > FrameLen)
                throw new InvalidDataException($"corrupt frame header at byte {pos}");
            if (channels >= 0 && (ch != channels || sr != rate))
                throw new InvalidDataException($"the channel layout changes at byte {pos}");
            // Channels and rate are first known here, so the limits are applied once, before the
            // rest is walked. Channels count as at most two.
            if (channels < 0)
                limits.Check(samples, Math.Min(ch, 2), sr);
            channels = ch;
            rate = sr;
            // Rounds up, as a partly filled slice still takes its full 8 bytes: 21 samples need 2
            // slices.
            int slices = (fsamples + SlicesLen - 1) / SlicesLen;
            // Frame header, 16 bytes of predictor state per channel, then 8 bytes per slice and
            // channel: a full stereo frame is 8 + 32 + 4096 = 4136.
            int expected = 8 + ch * 16 + slices * ch * 8;
            if (fsize != expected)
                throw new InvalidDataException($"corrupt frame size at byte {pos}");
            if (data.Length - pos < fsize)
                throw new InvalidDataException($"the file is truncated ({seen} of {samples} samples present)");
            pos += fsize;
            seen += fsamples;
        }

        // The loop ends once seen reaches samples, so only an overshoot fails here: a header of
        // 5000 with a single 5120-sample frame.
        if (seen != samples)
            throw new InvalidDataException("the frames do not add up to the header's length");
    }
}
