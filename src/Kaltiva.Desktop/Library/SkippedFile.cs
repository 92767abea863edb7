namespace Kaltiva.Desktop.Library;

/// <summary>A file of the music folders the game does not list, and the reason in words a player understands.</summary>
public sealed record SkippedFile(string Path, string Reason);
