namespace Kaltiva.Engine.Hosting;

/// <summary>The application's name, package identifier and version text.</summary>
public sealed record AppInfo(string ProductName, string PackageIdentifier, string Version);
