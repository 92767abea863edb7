/*
 * Appends each requested duration to a list, in call order, for tests to compare.
 */
using Kaltiva.Platform;

namespace Kaltiva.Tests.Gameplay;

/// <summary>Vibrations the game asked for.</summary>
internal sealed class RecordingVibration : IVibration
{
    public List<long> Calls { get; } = new();

    public void Vibrate(long milliseconds) => Calls.Add(milliseconds);
}
