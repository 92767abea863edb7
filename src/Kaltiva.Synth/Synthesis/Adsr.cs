/*
 * Produces the loudness curve of a note, one sample per Next call. The constructor turns times in
 * seconds into a per-sample step or factor, so Next needs only an add or a multiply. Next moves
 * the stage from attack to decay by itself, and NoteOff moves it to release. Finished turns true
 * once the level has fallen below Silence.
 */
using System.Runtime.CompilerServices;

namespace Kaltiva.Synth.Synthesis;

/// <summary>Attack-decay-sustain-release envelope: linear rise, exponential fall, ends itself after the release.</summary>
internal struct Adsr
{
    const float Silence = 1e-4f;

    readonly float _attackStep;
    readonly float _decayCoefficient;
    readonly float _sustain;
    readonly float _releaseCoefficient;
    float _level;
    int _stage; // 0 attack, 1 decay/sustain, 2 release, 3 done

    public Adsr(float attack, float decay, float sustain, float release, float sampleRate)
    {
        _attackStep = 1f / MathF.Max(1f, attack * sampleRate);
        _decayCoefficient = Coefficient(decay, sampleRate);
        _sustain = sustain;
        _releaseCoefficient = Coefficient(release, sampleRate);
        _level = 0;
        _stage = 0;
    }

    public readonly bool Finished => _stage == 3;

    public void NoteOff()
    {
        // The guard keeps a late call from reviving a finished envelope. Release starts from the
        // current level, even mid-attack, so there is no jump.
        if (_stage < 2)
            _stage = 2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        switch (_stage)
        {
            case 0:
                _level += _attackStep;
                if (_level >= 1f)
                {
                    _level = 1f;
                    _stage = 1;
                }
                break;
            case 1:
                _level = _sustain + (_level - _sustain) * _decayCoefficient;
                // With zero sustain the note ends without NoteOff; a positive sustain holds here
                // until NoteOff comes.
                if (_sustain <= 0 && _level < Silence)
                    _stage = 3;
                break;
            case 2:
                _level *= _releaseCoefficient;
                // Falling from 1 to 1e-4 is 80 dB, so a full-level release lasts about twice its
                // nominal time.
                if (_level < Silence)
                {
                    _level = 0;
                    _stage = 3;
                }
                break;
            default:
                return 0;
        }
        return _level;
    }

    /// <summary>Per-sample factor that brings a level down by about 40 dB over <paramref name="seconds"/>.</summary>
    static float Coefficient(float seconds, float sampleRate) =>
        MathF.Exp(-4.6f / MathF.Max(1f, seconds * sampleRate));
}
