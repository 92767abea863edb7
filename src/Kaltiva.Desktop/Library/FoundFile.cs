namespace Kaltiva.Desktop.Library;

/// <summary>A sound file the walk found, with the size and time stamp it saw (in <see cref="Kaltiva.Engine.Files.FileNameBytes"/> form).</summary>
internal readonly record struct FoundFile(string Path, long Size, long ModifiedTicks);
