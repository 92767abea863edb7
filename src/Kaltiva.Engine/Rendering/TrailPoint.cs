using System.Numerics;

namespace Kaltiva.Engine.Rendering;

/// <summary>A recorded position of a trail and when it was recorded (game or real seconds, as the trail runs).</summary>
public readonly record struct TrailPoint(Vector3 Position, double Time);
