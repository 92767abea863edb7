namespace Kaltiva.Engine.Audio.Decoding;

/// <summary>Interleaved 16-bit samples at their own rate, one or two channels.</summary>
internal readonly record struct DecodedAudio(short[] Samples, int Channels, int SampleRate, int FrameCount);
