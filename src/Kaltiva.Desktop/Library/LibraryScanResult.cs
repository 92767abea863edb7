namespace Kaltiva.Desktop.Library;

/// <summary>What a scan found: the songs in the order the browser lists them, the files left out, and how much was read anew.</summary>
public sealed record LibraryScanResult(IReadOnlyList<LibrarySong> Songs, IReadOnlyList<SkippedFile> Skipped, int FilesRead, int FilesFromIndex);
