using System.Buffers.Binary;

namespace Kaltiva.Engine.Audio.Output.PipeWire;

/// <summary>
/// Builds the one parameter a playback stream offers the server: its audio format, as a self-describing "pod"
/// (each value a 32-bit size, a 32-bit type and a body padded to 8 bytes; an object's body its type, its
/// parameter id and then key, flags and value per property).
/// </summary>
internal static class SpaPod
{
    private const uint TypeId = 3;
    private const uint TypeInt = 4;
    private const uint TypeArray = 13;
    private const uint TypeObject = 15;

    private const uint ObjectFormat = 0x40003;
    private const uint ParamEnumFormat = 3;

    private const uint KeyMediaType = 1;
    private const uint KeyMediaSubtype = 2;
    private const uint KeyAudioFormat = 0x10001;
    private const uint KeyAudioRate = 0x10003;
    private const uint KeyAudioChannels = 0x10004;
    private const uint KeyAudioPosition = 0x10005;

    private const uint MediaTypeAudio = 1;
    private const uint MediaSubtypeRaw = 1;
    private const uint AudioFormatFloat32LittleEndian = 0x11b;
    private const uint ChannelFrontLeft = 3;
    private const uint ChannelFrontRight = 4;

    /// <summary>Interleaved 32-bit float stereo (front left, front right) at <paramref name="sampleRate"/>.</summary>
    public static byte[] StereoFloatFormat(int sampleRate)
    {
        var pod = new Writer(new byte[256]);
        int objectStart = pod.BeginObject(ObjectFormat, ParamEnumFormat);
        pod.Property(KeyMediaType);
        pod.Scalar(TypeId, MediaTypeAudio);
        pod.Property(KeyMediaSubtype);
        pod.Scalar(TypeId, MediaSubtypeRaw);
        pod.Property(KeyAudioFormat);
        pod.Scalar(TypeId, AudioFormatFloat32LittleEndian);
        pod.Property(KeyAudioRate);
        pod.Scalar(TypeInt, (uint)sampleRate);
        pod.Property(KeyAudioChannels);
        pod.Scalar(TypeInt, 2);
        pod.Property(KeyAudioPosition);
        pod.IdArray(ChannelFrontLeft, ChannelFrontRight);
        return pod.End(objectStart);
    }

    private ref struct Writer(Span<byte> bytes)
    {
        private readonly Span<byte> _bytes = bytes;
        private int _at;

        public int BeginObject(uint objectType, uint parameterId)
        {
            int start = _at;
            Word(0);
            Word(TypeObject);
            Word(objectType);
            Word(parameterId);
            return start;
        }

        public void Property(uint key)
        {
            Word(key);
            Word(0);
        }

        public void Scalar(uint type, uint value)
        {
            Word(4);
            Word(type);
            Word(value);
            Pad();
        }

        public void IdArray(params ReadOnlySpan<uint> values)
        {
            // The array's body: the header its elements share, then the bare elements.
            Word((uint)(8 + values.Length * 4));
            Word(TypeArray);
            Word(4);
            Word(TypeId);
            foreach (uint value in values)
                Word(value);
            Pad();
        }

        /// <summary>Writes the object's body size into its header and hands back the whole pod.</summary>
        public byte[] End(int objectStart)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(_bytes[objectStart..], (uint)(_at - objectStart - 8));
            return _bytes[.._at].ToArray();
        }

        private void Word(uint value)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(_bytes[_at..], value);
            _at += 4;
        }

        private void Pad()
        {
            while (_at % 8 != 0)
                _bytes[_at++] = 0;
        }
    }
}
