using Kaltiva.Engine.Audio.Mixing;

namespace Kaltiva.Music.Packages;

/// <summary>Receives the clip of a downloaded song package (absent when the package has no clip of that name).</summary>
public delegate void DownloadSuccessDelegate(AudioClip? clip);
