namespace Kaltiva.Engine.Audio;

/// <summary>Interleaved float samples at their own rate, one or two channels.</summary>
internal readonly record struct DecodedAudio(float[] Samples, int Channels, int SampleRate, int FrameCount);
