namespace Kaltiva.Engine.Storage;

internal enum PreferenceKind
{
    Int = 1,
    Float = 2,
    Text = 3,
}

/// <summary>One stored value and its type.</summary>
internal readonly record struct PreferenceValue(PreferenceKind Kind, int IntValue, float FloatValue, string? TextValue);
