namespace Kaltiva.Platform;

/// <summary>The system clipboard.</summary>
public interface IClipboard
{
    /// <summary>Puts the text on the clipboard; false when the clipboard could not be reached.</summary>
    bool SetText(string text);
}
