using System.Collections.Concurrent;
using System.Reflection;
using Kaltiva.Engine.Objects;

namespace Kaltiva.Engine.Hosting;

/// <summary>
/// Which per-frame hooks a kind of component overrides: the host calls only those, as calling the empty base
/// ones does nothing but costs a call per component per frame. Worked out once per type.
/// </summary>
[Flags]
internal enum FrameHooks
{
    None = 0,
    Frame = 1,
    AfterMovement = 2,
}

internal static class FrameHookLookup
{
    private static readonly ConcurrentDictionary<Type, FrameHooks> s_byType = new();

    public static FrameHooks Of(Type type) => s_byType.TryGetValue(type, out var hooks) ? hooks : s_byType.GetOrAdd(type, Find);

    private static FrameHooks Find(Type type) =>
        (Overrides(type, "OnFrame") ? FrameHooks.Frame : FrameHooks.None)
        | (Overrides(type, "OnAfterMovement") ? FrameHooks.AfterMovement : FrameHooks.None);

    private static bool Overrides(Type type, string method) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Component);
}
