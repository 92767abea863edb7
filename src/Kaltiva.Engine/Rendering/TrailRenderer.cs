using System.Numerics;
using System.Runtime.InteropServices;
using Kaltiva.Engine.Objects;

namespace Kaltiva.Engine.Rendering;

/// <summary>
/// Records where its object has been over the last <see cref="Time"/> seconds, in a fixed ring of points,
/// and is drawn as a glowing ribbon facing the camera (the sword slashes). Points age on game time, so a
/// paused game holds its trails still. Hiding the trail (disabling it) forgets its points.
/// </summary>
public sealed class TrailRenderer : Component
{
    private const int MaxWidthKeys = 8;

    // A list, not an array: every copy of a template gets its own ring (see ParticleSystem).
    private readonly List<TrailPoint> _ring = new();

    // The width curve is settings, not state: held by value so copies of a template keep it.
    private WidthKeys _widthKeys;
    private int _widthKeyCount;
    private int _capacity = 64;
    private int _newest = -1;
    private int _count;
    private bool _hasLast;
    private Vector3 _lastRecorded;

    /// <summary>Seconds a point stays on the trail.</summary>
    public float Time { get; set; } = 0.2f;

    /// <summary>Most points the trail holds; the oldest is overwritten when full.</summary>
    public int MaxPoints
    {
        get => _capacity;
        set
        {
            if (value < 2) throw new ArgumentOutOfRangeException(nameof(value), "a trail needs at least two points");
            _capacity = value;
            Clear();
            CollectionsMarshal.SetCount(_ring, value);
        }
    }

    /// <summary>The object must move this far before a new point is recorded.</summary>
    public float MinVertexDistance { get; set; } = 0.02f;

    /// <summary>Width at the head (the object).</summary>
    public float StartWidth { get; set; } = 0.3f;

    /// <summary>Width at the tail (the oldest point).</summary>
    public float EndWidth { get; set; }

    /// <summary>Scales the width from <see cref="StartWidth"/>/<see cref="EndWidth"/> or from the width curve.</summary>
    public float WidthMultiplier { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Tints the ribbon: by its emission colour when that is set, else by its colour.</summary>
    public Material? Material { get; set; }

    /// <summary>While false no new points are recorded; the old ones still age away.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Ages points on real time instead of game time.</summary>
    public bool IgnoreTimeScale { get; set; }

    public int PointCount => _count;

    /// <summary>Whether a width curve replaces the start and end widths.</summary>
    public bool HasWidthCurve => _widthKeyCount > 0;

    /// <summary>The trail's clock now: game seconds, or real seconds when it ignores the time scale.</summary>
    public double Now => IgnoreTimeScale ? Clock.RealTime : Clock.Time;

    /// <summary>A recorded point: 0 is the newest, <see cref="PointCount"/> − 1 the oldest.</summary>
    public TrailPoint GetPoint(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        var slot = _newest - index;
        if (slot < 0) slot += _capacity;
        return _ring[slot];
    }

    /// <summary>Where along the trail a point lies by age: 0 just recorded, 1 about to be forgotten.</summary>
    public float AgeFraction(in TrailPoint point) => Time > 0f ? Math.Clamp((float)(Now - point.Time) / Time, 0f, 1f) : 1f;

    /// <summary>
    /// Replaces the start and end widths by a curve of (position, width) keys, position 0 at the head and
    /// 1 at the tail, sorted by position; widths between keys are interpolated linearly. Up to eight keys.
    /// </summary>
    public void SetWidthCurve(ReadOnlySpan<Vector2> keys)
    {
        if (keys.Length > MaxWidthKeys) throw new ArgumentException($"a width curve has at most {MaxWidthKeys} keys", nameof(keys));
        for (var i = 1; i < keys.Length; i++)
            if (keys[i].X < keys[i - 1].X) throw new ArgumentException("width curve keys must be sorted by position", nameof(keys));
        keys.CopyTo(_widthKeys);
        _widthKeyCount = keys.Length;
    }

    public void ClearWidthCurve() => _widthKeyCount = 0;

    /// <summary>The width at a position along the trail (0 head, 1 tail).</summary>
    public float WidthAt(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        if (_widthKeyCount == 0) return (StartWidth + (EndWidth - StartWidth) * t) * WidthMultiplier;
        ReadOnlySpan<Vector2> keys = _widthKeys;
        keys = keys[.._widthKeyCount];
        if (t <= keys[0].X) return keys[0].Y * WidthMultiplier;
        for (var i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].X) continue;
            var a = keys[i - 1];
            var b = keys[i];
            var span = b.X - a.X;
            var f = span > 0f ? (t - a.X) / span : 1f;
            return (a.Y + (b.Y - a.Y) * f) * WidthMultiplier;
        }
        return keys[^1].Y * WidthMultiplier;
    }

    /// <summary>The colour at a position along the trail (0 head, 1 tail).</summary>
    public Color ColorAt(float t) => Color.Lerp(StartColor, EndColor, Math.Clamp(t, 0f, 1f));

    /// <summary>Forgets every recorded point.</summary>
    public void Clear()
    {
        _count = 0;
        _newest = -1;
        _hasLast = false;
    }

    /// <summary>
    /// Forgets every point and starts the trail where its object stands now, dated the start of this frame:
    /// an object placed and set moving in a frame then draws its first segment in that very frame, not the next.
    /// </summary>
    public void RestartHere()
    {
        Clear();
        var frame = IgnoreTimeScale ? Clock.RealDeltaTime : Clock.DeltaTime;
        Record(Transform.Position, Now - frame);
    }

    protected override void OnCreated()
    {
        Clear();
        if (_ring.Count != _capacity) CollectionsMarshal.SetCount(_ring, _capacity);
    }

    protected override void OnRecycled() => Clear();

    protected override void OnActivated() => Clear();

    protected override void OnDeactivated() => Clear();

    protected override void OnAfterMovement()
    {
        var now = Now;
        Forget(now);
        if (!Emitting) return;
        var position = Transform.Position;
        // Measured from the last recorded point even once it has aged away, so an object at rest adds nothing.
        if (_hasLast && Vector3.DistanceSquared(position, _lastRecorded) < MinVertexDistance * MinVertexDistance) return;
        Record(position, now);
    }

    private void Record(Vector3 position, double time)
    {
        _hasLast = true;
        _lastRecorded = position;
        _newest = (_newest + 1) % _capacity;
        _ring[_newest] = new TrailPoint(position, time);
        if (_count < _capacity) _count++;
    }

    private void Forget(double now)
    {
        // The oldest point sits count − 1 slots behind the newest.
        while (_count > 0)
        {
            var oldest = _newest - (_count - 1);
            if (oldest < 0) oldest += _capacity;
            if (now - _ring[oldest].Time <= Time) break;
            _count--;
        }
    }

    [System.Runtime.CompilerServices.InlineArray(MaxWidthKeys)]
    private struct WidthKeys
    {
        private Vector2 _first;
    }
}
