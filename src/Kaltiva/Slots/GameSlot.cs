namespace Kaltiva.Slots;

/// <summary>
/// One class-wide slot whose value belongs to the running game: declared once as a static field of its class and
/// read through the class's own static property, so `X.instance` reads as it always has while each game keeps its own.
/// </summary>
public sealed class GameSlot<T>(T initial = default!)
{
    private readonly int _index = GameSlotTable.NewSlotIndex();

    /// <summary>What a game starts with: the value before its first write.</summary>
    public T Initial { get; } = initial;

    public T Value
    {
        get => GameSlotTable.Current.Read<T>(_index) is { } box ? box.Value! : Initial;
        set => GameSlotTable.Current.Box(_index, Initial).Value = value;
    }
}
