using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.RaylibBackend;
using Kaltiva.Platform;

namespace Kaltiva.Desktop.Platform;

/// <summary>What a desktop service of the player's game is made from: the window, its log and the data folder.</summary>
internal sealed record DesktopServiceParts(DesktopHost Window, ILog Log, string DataDir);

/// <summary>One desktop service: the interface the game reaches it through, and how the window's game makes it.</summary>
internal sealed record DesktopService(Type Kind, Func<DesktopServiceParts, object> Make)
{
    public static DesktopService Of<T>(Func<DesktopServiceParts, T> make) where T : class => new(typeof(T), parts => make(parts));
}

/// <summary>
/// The desktop services of the window's game that need nothing but its parts, one line each: the platform makes them
/// after the window and the data folder's services, hands each to the game under its interface, and ends the ones
/// that hold something (a file, a thread, a connection) after the window closes, in the reverse of their making.
/// </summary>
internal static class DesktopServices
{
    public static readonly IReadOnlyList<DesktopService> All =
    [
        DesktopService.Of<IClipboard>(p => new WindowClipboard(p.Window)),
        DesktopService.Of<IWindowSettings>(p => new DesktopWindowSettings(p.Window)),
    ];

    /// <summary>Makes each service of the list onto the platform; <paramref name="own"/> takes those that must be ended.</summary>
    public static PlatformServices AddTo(PlatformServices platform, DesktopServiceParts parts, IReadOnlyList<DesktopService> services, Action<IDisposable> own)
    {
        foreach (var service in services)
        {
            var made = service.Make(parts);
            if (made is IDisposable disposable) own(disposable);
            platform = platform.With(service.Kind, made);
        }
        return platform;
    }
}
