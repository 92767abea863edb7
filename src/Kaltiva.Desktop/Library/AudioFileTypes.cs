using Kaltiva.Engine.Audio.Decoding;

namespace Kaltiva.Desktop.Library;

/// <summary>Which file names the scanner opens at all: those of the kinds the game decodes.</summary>
internal static class AudioFileTypes
{
    public static bool IsSound(string fileName) =>
        AudioProbe.Extensions.Contains(Path.GetExtension(fileName).ToLowerInvariant());
}
