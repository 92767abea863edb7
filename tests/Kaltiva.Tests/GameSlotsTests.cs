/*
 * Proves by reflection that GameSlots.ClearAll empties the changeable static fields of the
 * assembly that holds KaltivaGame. ClassWideFields gathers the fields, SomeValue fills each one,
 * and after the clearing IsEmpty picks out those that still hold something, which the failure then
 * names. A static field added to the game later is covered without a change here.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests;

/// <summary>
/// The test overwrites static state that the whole process shares. Tests of one xUnit collection do
/// not run in parallel, which keeps the others in this collection away from the dummy values.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class GameSlotsTests
{
    [Fact]
    public void Clearing_the_slots_leaves_no_class_wide_field_of_the_game_set()
    {
        var slots = ClassWideFields(typeof(KaltivaGame).Assembly);
        // Guards the search itself: if it found no fields, there would be no survivors and the
        // test would pass without having checked anything.
        Assert.Contains(slots, f => f.Name == "instance");
        try
        {
            foreach (var slot in slots) slot.SetValue(null, SomeValue(slot.FieldType));
            GameSlots.ClearAll();

            // The query is lazy and reads the fields when Assert.Empty walks it, which is still
            // ahead of the clearing in the finally block.
            var survivors = slots.Where(f => !IsEmpty(f.GetValue(null), f.FieldType)).Select(f => $"{f.DeclaringType!.Name}.{f.Name}");
            Assert.Empty(survivors);
        }
        finally
        {
            // Runs even when a SetValue throws halfway, so that no half-built object stays behind
            // for later tests.
            GameSlots.ClearAll();
        }
    }

    /// <summary>Every static field that can change: not const, not readonly, not the compiler's own caches.</summary>
    private static List<FieldInfo> ClassWideFields(Assembly assembly) =>
        assembly.GetTypes()
            .Where(t => !IsCompilerMade(t) && !t.ContainsGenericParameters)
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly)
            .ToList();

    /// <summary>
    /// Climbs through the enclosing types, so a type nested inside a generated one is left out as
    /// well.
    /// </summary>
    private static bool IsCompilerMade(Type type)
    {
        for (var t = type; t is not null; t = t.DeclaringType)
            if (t.IsDefined(typeof(CompilerGeneratedAttribute)) || t.IsDefined(typeof(System.CodeDom.Compiler.GeneratedCodeAttribute)) || t.Name.StartsWith('<'))
                return true;
        return false;
    }

    /// <summary>A value other than the type's empty one, so that a slot the clearing misses is seen.</summary>
    private static object SomeValue(Type type)
    {
        if (type == typeof(bool)) return true;
        if (type == typeof(string)) return "set";
        // Enum.GetValues sorts by unsigned value, so the last entry differs from zero if any
        // member does.
        if (type.IsEnum) return Enum.GetValues(type).GetValue(Enum.GetValues(type).Length - 1)!;
        if (type.IsPrimitive) return Convert.ChangeType(1, type);
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null) return SomeValue(underlying);
        if (type.IsValueType) return RuntimeHelpers.GetUninitializedObject(type);
        if (type.IsInterface) return DispatchProxy.Create(type, typeof(NothingProxy));
        if (type.IsArray) return Array.CreateInstance(type.GetElementType()!, 1);
        // Creates the object without running a constructor, so no arguments are needed and no
        // start-up code of the class runs.
        return RuntimeHelpers.GetUninitializedObject(type);
    }

    // A text slot's empty value is the empty text.
    private static bool IsEmpty(object? value, Type type) =>
        value is null or "" || (type.IsValueType && value.Equals(RuntimeHelpers.GetUninitializedObject(type)));

    /// <summary>
    /// DispatchProxy derives a class from this one at run time, so it must stay unsealed and keep a
    /// parameterless constructor.
    /// </summary>
    public class NothingProxy : DispatchProxy
    {
        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args) => null;
    }
}
