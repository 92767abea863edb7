using Kaltiva.Engine.Audio.Analysis;

namespace Kaltiva.Engine.Audio.Mixing;

/// <summary>What the main thread hands the mixer about one source each frame.</summary>
internal struct SourceState
{
    /// <summary>Changes when a slot gets a new source, so the mixer forgets the old one's voice.</summary>
    public int Occupant;
    public SpectrumRing? Ring;
    public float Volume;
    public bool SpectrumBeforeVolume;
    public float Pitch;
    public bool Loop;

    /// <summary>Counts Play and Stop calls; the mixer acts when it changes.</summary>
    public int CommandSerial;
    public bool CommandIsPlay;

    /// <summary>The clip as it was when Play was called; cleared once the mixer took it.</summary>
    public short[]? Samples;
    public int Channels;
    public int SampleRate;
    public int FrameCount;
}
