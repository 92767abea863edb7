using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Engine.Audio.Output;

namespace Kaltiva.Engine.Tests.Audio;

/// <summary>
/// Without a device the mixer produces only what can be read. Two mixers play the same script, one rendered in
/// full as a device would pull it, one by the silent output: every spectrum, position and clip end must match
/// to the bit, frame after frame.
/// </summary>
public sealed class UnheardMixTests
{
    private const int Rate = 48000;

    private sealed class Side : IDisposable
    {
        private readonly float[] _block = new float[1024 * 2];
        private readonly SilentAudioOutput? _silent;
        private double _carry;

        public Side(bool heard)
        {
            Mixer = new AudioMixer(Rate);
            if (!heard)
            {
                _silent = new SilentAudioOutput();
                _silent.Start(Mixer);
            }
            var stereo = AudioClip.FromSamples("stereo", Noise(Rate / 2 * 2, 7), 2, 44100);
            var mono = AudioClip.FromSamples("mono", Noise(9000, 3), 1, 22050);
            Music = Mixer.CreateSource("music");
            Music.Clip = stereo;
            Music.Loop = true;
            Effect = Mixer.CreateSource("effect");
            Effect.Clip = mono;
        }

        public AudioMixer Mixer { get; }
        public AudioSource Music { get; }
        public AudioSource Effect { get; }

        /// <summary>One host frame: publish, then the frame's sound in blocks of at most 1024 frames.</summary>
        public void Frame(double seconds)
        {
            Mixer.PublishFrame();
            if (_silent is not null)
            {
                _silent.Pump(seconds);
                return;
            }
            double exact = seconds * Rate + _carry;
            long frames = (long)Math.Floor(exact);
            _carry = exact - frames;
            for (; frames > 0; frames -= 1024)
                Mixer.Render(_block.AsSpan(0, (int)Math.Min(frames, 1024) * 2));
        }

        public void Dispose() => Mixer.Dispose();
    }

    private static float[] Noise(int count, int seed)
    {
        var random = new Random(seed);
        var samples = new float[count];
        for (int i = 0; i < count; i++)
            samples[i] = (float)(random.NextDouble() * 1.6 - 0.8);
        return samples;
    }

    [Theory]
    [InlineData(1.0 / 60)]   // 800 frames a host frame: all of it may be read
    [InlineData(1.0 / 144)]
    [InlineData(1.0 / 15)]   // 3200: the start of each frame's sound is never read
    [InlineData(0.25)]
    [InlineData(1021.0 / Rate, 96.0 / Rate)]  // a long frame then a short one: a read starts inside a volume glide
    public void Spectra_positions_and_clip_ends_match_a_full_render(params double[] frameSeconds)
    {
        using var heard = new Side(heard: true);
        using var unheard = new Side(heard: false);
        var a = new float[512];
        var b = new float[512];
        for (int frame = 0; frame < 240; frame++)
        {
            foreach (var side in new[] { heard, unheard })
            {
                if (frame == 1) side.Music.Play();
                if (frame % 7 == 2) side.Effect.Play();
                if (frame % 11 == 5) side.Effect.Pitch = 0.5f + frame % 4 * 0.4f;
                if (frame % 5 == 0) side.Music.Volume = 0.3f + frame % 3 * 0.3f;
                if (frame == 150) side.Music.Stop();
                if (frame == 170) side.Music.Play();
                side.Frame(frameSeconds[frame % frameSeconds.Length]);
            }

            Assert.Equal((heard.Music.IsPlaying, heard.Music.Time, heard.Effect.IsPlaying, heard.Effect.Time),
                (unheard.Music.IsPlaying, unheard.Music.Time, unheard.Effect.IsPlaying, unheard.Effect.Time));
            // Read every third frame, as the game's sampler reads less often than frames run: what is read then
            // may begin several renders back.
            if (frame % 3 != 2)
                continue;
            heard.Music.GetSpectrumData(a);
            unheard.Music.GetSpectrumData(b);
            Assert.True(a.AsSpan().SequenceEqual(b), $"music spectrum differs at frame {frame}");
            heard.Effect.GetSpectrumData(a);
            unheard.Effect.GetSpectrumData(b);
            Assert.True(a.AsSpan().SequenceEqual(b), $"effect spectrum differs at frame {frame}");
        }
    }
}
