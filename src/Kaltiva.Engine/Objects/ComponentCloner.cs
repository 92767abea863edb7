/*
 * Copies the state of one component into another while a template hierarchy is instantiated. The
 * first copy of a component type emits a method that assigns its fields one by one, and later
 * copies of that type reuse the cached delegate. Fields typed as objects, transforms or components
 * pass through a CloneMap, so a reference into the copied hierarchy lands on the matching copy.
 * The map has to hold those pairs before Copy runs, because an unmapped reference is passed on
 * unchanged and without an error.
 */
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace Kaltiva.Engine.Objects;

/// <summary>
/// Copies a component's fields onto another of the same type with emitted code (no boxing, no allocation),
/// remapping references to objects of the copied hierarchy. Mutable collections made by the constructor
/// (lists, dictionaries, sets, queues, stacks) are runtime state and keep the copy's own instance.
/// </summary>
internal static class ComponentCloner
{
    private delegate void Copier(Component source, Component target, CloneMap map);

    private static readonly ConcurrentDictionary<Type, Copier> Copiers = new();
    private static readonly MethodInfo RemapMethod = typeof(CloneMap).GetMethod(nameof(CloneMap.Remap))!;

    public static void Copy(Component source, Component target, CloneMap map) =>
        Copiers.GetOrAdd(source.GetType(), Build)(source, target, map);

    private static Copier Build(Type type)
    {
        var method = new DynamicMethod($"Copy_{type.Name}", null, [typeof(Component), typeof(Component), typeof(CloneMap)], typeof(ComponentCloner).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        // Each level is read with DeclaredOnly because reflection on a derived type does not
        // return the private fields of its bases. The walk stops before Component, so the owner
        // and the live flags kept there are not copied.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (IsRuntimeCollection(field.FieldType)) continue;
                // The target is pushed before the value because Stfld expects the object beneath
                // the value on the stack.
                il.Emit(OpCodes.Ldarg_1);
                il.Emit(OpCodes.Castclass, t);
                if (IsRemappable(field.FieldType))
                {
                    il.Emit(OpCodes.Ldarg_2);
                    il.Emit(OpCodes.Ldarg_0);
                    il.Emit(OpCodes.Castclass, t);
                    il.Emit(OpCodes.Ldfld, field);
                    il.Emit(OpCodes.Call, RemapMethod);
                    // Remap returns a plain object, so the result is cast back to the field's
                    // type; a null passes the cast.
                    il.Emit(OpCodes.Castclass, field.FieldType);
                }
                else
                {
                    il.Emit(OpCodes.Ldarg_0);
                    il.Emit(OpCodes.Castclass, t);
                    il.Emit(OpCodes.Ldfld, field);
                }
                il.Emit(OpCodes.Stfld, field);
            }
        }
        il.Emit(OpCodes.Ret);
        return (Copier)method.CreateDelegate(typeof(Copier));
    }

    /// <summary>
    /// Goes by the declared type of the field, so a component held in an interface-typed field or
    /// an array is assigned without remapping.
    /// </summary>
    private static bool IsRemappable(Type type) =>
        type == typeof(GameObject) || typeof(Transform).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type);

    private static bool IsRuntimeCollection(Type type)
    {
        if (!type.IsGenericType) return false;
        var definition = type.GetGenericTypeDefinition();
        return definition == typeof(List<>) || definition == typeof(Dictionary<,>) || definition == typeof(HashSet<>)
               || definition == typeof(Queue<>) || definition == typeof(Stack<>);
    }
}

/// <summary>Template objects, transforms and components mapped to their copies during one instantiation.</summary>
internal sealed class CloneMap
{
    /// <summary>
    /// Keys are compared by identity, so a type that overrides Equals cannot make two originals
    /// share one entry.
    /// </summary>
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    public void Add(object original, object copy) => _map[original] = copy;

    public void Clear() => _map.Clear();

    public object? Remap(object? original) =>
        original is not null && _map.TryGetValue(original, out var copy) ? copy : original;
}
