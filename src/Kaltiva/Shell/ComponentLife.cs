using System.Diagnostics.CodeAnalysis;
using Kaltiva.Engine.Objects;

namespace Kaltiva.Shell;

/// <summary>Class-wide slots can outlive their scene; adverts finish late, so they ask before calling in.</summary>
internal static class ComponentLife
{
    /// <summary>The component is still in a running game: its object not destroyed, its host not quit.</summary>
    public static bool IsLive([NotNullWhen(true)] Component? component) =>
        component is not null && !component.GameObject.IsDestroyed && !component.Host.HasQuit;

    /// <summary>A target that is not a component has no scene to lose, so it counts as live.</summary>
    public static bool IsLiveTarget([NotNullWhen(true)] object? target) =>
        target is not null && (target is not Component component || IsLive(component));
}
