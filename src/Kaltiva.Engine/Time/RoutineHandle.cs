namespace Kaltiva.Engine.Time;

/// <summary>Identifies a started routine so that it can be stopped.</summary>
public readonly record struct RoutineHandle(int Id)
{
    public bool IsValid => Id != 0;
}
