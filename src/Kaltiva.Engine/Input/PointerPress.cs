using System.Numerics;

namespace Kaltiva.Engine.Input;

/// <summary>A mouse click or a touch that began this frame, in window pixels.</summary>
public readonly record struct PointerPress(Vector2 Position, int PointerId);
