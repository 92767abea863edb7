namespace Kaltiva.Engine.Hosting;

/// <summary>The application's name, package identifier and version text.</summary>
public sealed record AppInfo(string ProductName, string PackageIdentifier, string Version)
{
    /// <summary>A host whose application has not named itself.</summary>
    public static AppInfo Unnamed { get; } = new("Game", "game", "0.0.0");
}
