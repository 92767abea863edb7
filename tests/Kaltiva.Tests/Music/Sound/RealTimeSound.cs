namespace Kaltiva.Tests.Music.Sound;

/// <summary>
/// The tests that measure a real sound server's timing on the real clock. They run on their own, after every other
/// test class has finished, so what they measure is the sound path rather than the rest of the suite's load.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealTimeSound
{
    public const string Name = "Real-time sound";
}
