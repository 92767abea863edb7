using System.Reflection;
using Kaltiva.Platform;

namespace Kaltiva.Tests.Support;

/// <summary>Marks a test stand-in for a platform service: every game rig gets one of each, as <c>rig.Fake&lt;T&gt;()</c>.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
internal sealed class PlatformFakeAttribute : Attribute;

/// <summary>The tests' stand-ins for the platform services, found by their mark, so a new service needs no line in the rig.</summary>
internal static class PlatformFakes
{
    private static readonly Type[] s_fakes = typeof(PlatformFakes).Assembly.GetTypes()
        .Where(t => t.GetCustomAttribute<PlatformFakeAttribute>() is not null).ToArray();

    /// <summary>The marked stand-ins' types.</summary>
    public static IReadOnlyList<Type> Types => s_fakes;

    /// <summary>One fresh stand-in of each kind.</summary>
    public static Dictionary<Type, object> Make() => s_fakes.ToDictionary(t => t, t => Activator.CreateInstance(t, nonPublic: true)!);

    /// <summary>The platform interfaces a stand-in serves.</summary>
    public static IEnumerable<Type> Serves(Type fake) => fake.GetInterfaces().Where(i => i.Namespace == typeof(PlatformServices).Namespace);

    /// <summary>The platform with each stand-in under every platform interface it serves that the platform has nothing for yet.</summary>
    public static PlatformServices AddTo(PlatformServices platform, IEnumerable<object> fakes)
    {
        foreach (var fake in fakes)
            foreach (var kind in Serves(fake.GetType()))
                if (!platform.Kinds.Contains(kind)) platform = platform.With(kind, fake);
        return platform;
    }
}
