namespace Kaltiva.Desktop.Library;

/// <summary>One entry of a folder as the walk sees it: a folder (or a link to one), or a file with its size and time stamp.</summary>
internal readonly record struct FolderEntry(string Path, bool IsFolder, bool IsLink, long Size, long ModifiedTicks);
