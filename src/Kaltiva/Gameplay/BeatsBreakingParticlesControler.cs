using System.Numerics;
using Kaltiva.Engine;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Rendering;
using Kaltiva.Slots;

namespace Kaltiva.Gameplay;

/// <summary>
/// Bursts a cut beat or a collected gem into pooled particles of its colour and shape: pieces and a blast at
/// once (a beat also throws off flakes of its skin's picture), a second round burst after the object's destruction delay. A slot is free when it is not playing;
/// with every slot busy, slot 0 is cut short and reused.
/// </summary>
public sealed class BeatsBreakingParticlesControler : Component
{
    private static readonly GameSlot<BeatsBreakingParticlesControler?> s_instanceSlot = new();
    public static BeatsBreakingParticlesControler? instance { get => s_instanceSlot.Value; set => s_instanceSlot.Value = value; }

    public ParticleSystem[] breakingRountBeatsParticles = [];
    public ParticleSystem[] breakingSquareBeatsParticles = [];
    public ParticleSystem[] breakingBlastBeatsParticles = [];
    /// <summary>The pieces' look: the particle system draws its own pieces, so these are the same systems.</summary>
    public ParticleSystem[] breakingSquareBeatsParticlesRenderers = [];
    /// <summary>Pictures of the chosen skin thrown off a cut beat (not a gem); their shared material carries the picture.</summary>
    public ParticleSystem[] breakingSkinFlakesParticles = [];
    /// <summary>The piece mesh of each breaking shape.</summary>
    public MeshShape squareBreakingMaterial = MeshShape.Cube;
    public MeshShape circularBreakingMaterial = MeshShape.Sphere;
    public MeshShape diamondBreakingMaterial = MeshShape.Diamond;
    public Vector3 destructionPosition;
    public Color destructionColor;
    public BeatsShape beatShape;

    /// <summary>Shapes used while no spawner runs (the tutorial): the skin's and the gem's.</summary>
    public BeatsShape idleBeatShape = BeatsShape.Square;
    public BeatsShape idleGemShape = BeatsShape.Non;

    private Action _secondBurst = null!;

    protected override void OnFirstRun()
    {
        instance = this;
        _secondBurst = SimulateBeatBreakingParticleSysteme;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void SimulateBeatDestructionParticleSysteme(Vector3 position, Color color, float destructionDelay, bool isItBeat)
    {
        destructionPosition = position;
        destructionColor = color;
        var spawner = SpawningManager.instance;
        beatShape = isItBeat ? spawner?.currentBeatShape ?? idleBeatShape : spawner?.currentGemShape ?? idleGemShape;

        var i = FirstFree(breakingSquareBeatsParticles);
        if (i < 0)
        {
            i = 0;
            breakingSquareBeatsParticles[0].Stop();
            breakingBlastBeatsParticles[0].Stop();
        }
        var pieces = breakingSquareBeatsParticles[i];
        pieces.Color = color;
        breakingSquareBeatsParticlesRenderers[i].Shape = beatShape switch
        {
            BeatsShape.Circular => circularBreakingMaterial,
            BeatsShape.Square => squareBreakingMaterial,
            _ => diamondBreakingMaterial,
        };
        var blast = breakingBlastBeatsParticles[i];
        pieces.Transform.LocalPosition = position;
        blast.Transform.LocalPosition = position;
        pieces.Restart();
        blast.Restart();
        if (isItBeat && i < breakingSkinFlakesParticles.Length)
        {
            var flakes = breakingSkinFlakesParticles[i];
            flakes.Color = color;
            flakes.Transform.LocalPosition = position;
            flakes.Restart();
        }
        CallLater(nameof(SimulateBeatBreakingParticleSysteme), destructionDelay, _secondBurst);
    }

    /// <summary>The delayed round burst, at the latest request's place and in its colour.</summary>
    public void SimulateBeatBreakingParticleSysteme()
    {
        var j = FirstFree(breakingRountBeatsParticles);
        if (j < 0)
        {
            j = 0;
            breakingRountBeatsParticles[0].Stop();
        }
        var round = breakingRountBeatsParticles[j];
        round.Color = destructionColor;
        round.Transform.LocalPosition = destructionPosition;
        round.Restart();
    }

    private static int FirstFree(ParticleSystem[] pool)
    {
        for (var i = 0; i < pool.Length; i++)
            if (!pool[i].IsPlaying) return i;
        return -1;
    }
}
