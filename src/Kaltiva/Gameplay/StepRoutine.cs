using System.Collections;

namespace Kaltiva.Gameplay;

/// <summary>
/// A routine of numbered steps that can be started again without a new iterator: the routines that run on
/// every cut (the combo shrink, the praise word) must not allocate. A step returns what the routine waits
/// for next, or <see cref="End"/>. Stop a running copy before starting it again.
/// </summary>
public sealed class StepRoutine : IEnumerator
{
    /// <summary>Returned by a step to end the routine.</summary>
    public static readonly object End = new();

    private readonly Func<int, object?> _step;
    private int _next;
    private object? _current;

    public StepRoutine(Func<int, object?> step) => _step = step;

    public object? Current => _current;

    /// <summary>Rewinds to step 0 and hands itself out for starting.</summary>
    public StepRoutine Restart()
    {
        _next = 0;
        _current = null;
        return this;
    }

    public bool MoveNext()
    {
        var yielded = _step(_next++);
        if (ReferenceEquals(yielded, End))
        {
            _current = null;
            return false;
        }
        _current = yielded;
        return true;
    }

    public void Reset() => Restart();
}
