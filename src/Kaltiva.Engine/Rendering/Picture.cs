/*
 * Stores pixels as bytes in one flat array and encodes them as a PNG. The indexer converts between
 * float channels and bytes. SavePng passes a file stream to WritePng, which emits the signature
 * and then the IHDR, IDAT and IEND chunks in the order the format demands. Chunk frames each one
 * with its length and a checksum from Crc32.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Kaltiva.Engine.Rendering;

/// <summary>
/// A picture made by code, pixel by pixel (8-bit RGBA, rows top to bottom), saved as a PNG file the renderer loads
/// like any other picture.
/// </summary>
public sealed class Picture
{
    private readonly byte[] _rgba;

    public Picture(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        _rgba = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    public Color this[int x, int y]
    {
        get
        {
            // Four bytes per pixel, row after row: in a picture 10 wide, (3, 2) starts at (2 * 10
            // + 3) * 4 = 92.
            var i = (y * Width + x) * 4;
            return new Color(_rgba[i] / 255f, _rgba[i + 1] / 255f, _rgba[i + 2] / 255f, _rgba[i + 3] / 255f);
        }
        set
        {
            var i = (y * Width + x) * 4;
            _rgba[i] = ToByte(value.R);
            _rgba[i + 1] = ToByte(value.G);
            _rgba[i + 2] = ToByte(value.B);
            _rgba[i + 3] = ToByte(value.A);
        }
    }

    /// <summary>
    /// Clamps after scaling, so 1.2 becomes 306 and is stored as 255 instead of wrapping round.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Writes the picture as a PNG: to a temporary file first, then moved over the name, so a reader never finds half a picture.</summary>
    public void SavePng(string path)
    {
        var temporary = path + ".tmp";
        // The block closes the file before the move below, so all bytes are written out first.
        using (var file = File.Create(temporary)) WritePng(file);
        File.Move(temporary, path, overwrite: true);
    }

    public void WritePng(Stream output)
    {
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // Bytes 10 to 12 stay zero: deflate compression, the standard filter set, no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(output, "IHDR", header);
        using var packed = new MemoryStream();
        // Disposing the compressor writes its last block and checksum, so this block must end
        // before packed is read.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            var row = Width * 4;
            for (var y = 0; y < Height; y++)
            {
                z.WriteByte(0); // no filter
                z.Write(_rgba, y * row, row);
            }
        }
        Chunk(output, "IDAT", packed.ToArray());
        Chunk(output, "IEND", []);
    }

    private static void Chunk(Stream output, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        // The checksum covers type and data but not the length; the running value carries from one
        // call into the next, and the inversion comes last.
        var crc = Crc32.Update(Crc32.Update(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    private static class Crc32
    {
        private static readonly uint[] Table = MakeTable();

        public static uint Update(uint crc, ReadOnlySpan<byte> bytes)
        {
            foreach (var b in bytes) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
            return crc;
        }

        private static uint[] MakeTable()
        {
            var table = new uint[256];
            for (uint n = 0; n < 256; n++)
            {
                var c = n;
                // Shifts out eight bits, lowest first, matching the right shift in Update.
                for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
                table[n] = c;
            }
            return table;
        }
    }
}
