using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Time;
using Kaltiva.Engine.Tweens;
using Kaltiva.Engine.UI;
using Kaltiva.Slots;

namespace Kaltiva.Gameplay;

/// <summary>
/// Shows praise words: a word flies in to this object's place, stays a moment and flies back. A request is shown
/// only with its level's chance and never over a word that is still showing; requests are not queued.
/// </summary>
public sealed class UserPhrasingController : Component
{
    private static readonly GameSlot<UserPhrasingController?> s_instanceSlot = new();
    public static UserPhrasingController? instance { get => s_instanceSlot.Value; set => s_instanceSlot.Value = value; }

    public int badPhrasingPrecentage;
    public int lowPhrasingPercentage;
    public int normalPhrasingPercentage;
    public int hightPhrasingPercentage;
    public int extremePhrasingPercentage;
    public Image phrasingImg = null!;
    /// <summary>The letters on the word's plate.</summary>
    public Text? phrasingTxt;
    public float phrasPreseneceTime = 1.0f;
    public WordPicture[] badphrasingWorlds = [];
    public WordPicture[] lowphrasingWorlds = [];
    public WordPicture[] normalPhrasingWorlds = [];
    public WordPicture[] highPhrasingWorlds = [];
    public WordPicture[] extremePhrasingWorlds = [];
    public bool isAnimationGoingOn;

    private StepRoutine _showRoutine = null!;
    private WaitGameSeconds _presence = null!;
    private Action _completed = null!;
    private System.Numerics.Vector3 _home;

    protected override void OnCreated()
    {
        instance = this;
        _showRoutine = new StepRoutine(ShowStep);
        _presence = new WaitGameSeconds(phrasPreseneceTime);
        _completed = PhraseAnimationCompleted;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Asks for a word of the level; dropped when the roll fails or a word is still showing.</summary>
    public void PhrasPlayer(UserPhrasingLevel phrasingLevel)
    {
        var roll = Host.Random.Range(0, 100);
        int percentage;
        WordPicture[] words;
        switch (phrasingLevel)
        {
            case UserPhrasingLevel.Bad: percentage = badPhrasingPrecentage; words = badphrasingWorlds; break;
            case UserPhrasingLevel.NORMAL: percentage = normalPhrasingPercentage; words = normalPhrasingWorlds; break;
            case UserPhrasingLevel.HIGH: percentage = hightPhrasingPercentage; words = highPhrasingWorlds; break;
            case UserPhrasingLevel.EXTREME: percentage = extremePhrasingPercentage; words = extremePhrasingWorlds; break;
            default: percentage = lowPhrasingPercentage; words = lowphrasingWorlds; break;
        }
        if (roll >= percentage || isAnimationGoingOn) return;
        var word = words[Host.Random.Range(0, words.Length)];
        Show(word);
    }

    public void PhraseAnimationCompleted() => isAnimationGoingOn = false;

    private void Show(WordPicture word)
    {
        isAnimationGoingOn = true;
        phrasingImg.Color = word.plateColor;
        if (phrasingTxt is not null)
        {
            phrasingTxt.Content = word.word;
            phrasingTxt.Color = word.inkColor;
        }
        _home = phrasingImg.Transform.Position;
        StartRoutine(_showRoutine.Restart());
    }

    private object? ShowStep(int step)
    {
        switch (step)
        {
            case 0:
                phrasingImg.Transform.TweenPosition(Transform.Position, 0.4f).SetEase(Ease.OutElastic);
                // The stay is counted from the start of the fly-in.
                _presence.Seconds = phrasPreseneceTime;
                return _presence;
            default:
                phrasingImg.Transform.TweenPosition(_home, 0.4f).SetEase(Ease.InElastic).OnComplete(_completed);
                return StepRoutine.End;
        }
    }
}
