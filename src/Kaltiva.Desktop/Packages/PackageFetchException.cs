namespace Kaltiva.Desktop.Packages;

/// <summary>A fetch that failed; the message is the error text the download panel shows.</summary>
public sealed class PackageFetchException(string message, Exception? inner = null) : Exception(message, inner);
