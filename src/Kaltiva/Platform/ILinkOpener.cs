namespace Kaltiva.Platform;

/// <summary>Opens a web address in the system's browser.</summary>
public interface ILinkOpener
{
    /// <summary>Opens an http or https address; anything else is refused. False when it was refused or could not be opened.</summary>
    bool Open(string address);
}
