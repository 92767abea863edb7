using System.Reflection;
using Kaltiva.Engine.Hosting;

namespace Kaltiva.Desktop;

/// <summary>The app's name, package identifier and version text, the version read from the app's own assembly.</summary>
internal static class AppVersion
{
    public const string PackageIdentifier = "com.kaltiva.game";

    /// <summary>"1.0.0" as the project's Version sets it (the build's source revision after a '+' left out).</summary>
    public static string Text
    {
        get
        {
            var assembly = typeof(AppVersion).Assembly;
            var text = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                       ?? assembly.GetName().Version?.ToString(3) ?? "0";
            var plus = text.IndexOf('+');
            return plus >= 0 ? text[..plus] : text;
        }
    }

    public static AppInfo Info => new("Kaltiva", PackageIdentifier, Text);
}
