/*
 * Runs as a chain in which each step starts the next. Activation shows the white step; each of the
 * "Done" methods then goes through StepDone, which plays the burst, calls the method that clears
 * the old step and shows the new one, and plays the sword sound. ShowStep sets a step up at once
 * but leaves its picture's growth and its button to a delayed AnimateBeatImg, which learns its
 * targets from beatForAnimation and destructionBtn. The purple step has no such method: it ends
 * through GotIt.
 */
using System.Numerics;
using Kaltiva.Engine;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Tweens;
using Kaltiva.Engine.UI;
using Kaltiva.Music.Player;

namespace Kaltiva.Gameplay;

/// <summary>
/// The first run's six steps: cut a white, red, blue and green beat with its button, collect a diamond with any
/// button, and let a purple beat pass. Each step's picture grows in and its button becomes usable 0.75 s after
/// the step begins; the got-it button of the last step hands over to the real run.
/// </summary>
public sealed class TutorialManager : Component
{
    /// <summary>Where a finished step's picture bursts, in front of the camera.</summary>
    public static readonly Vector3 BurstPosition = new(0f, 1f, -5f);

    /// <summary>
    /// ShowStep does not turn a step's button off, so the four colour buttons wait out the delay
    /// only if they arrive non-interactable.
    /// </summary>
    public Button whiteBtn = null!;
    public Button redBtn = null!;
    public Button blueBtn = null!;
    public Button greenBtn = null!;
    public GameObject diamondCollectionBtnsObject = null!;
    public Button gotItBtn = null!;
    public GameObject whiteBtnClickingHand = null!;
    public GameObject redBtnClickingHand = null!;
    public GameObject blueBtnClickingHand = null!;
    public GameObject greenBtnClickingHand = null!;
    public RectTransform whiteBeatImg = null!;
    public RectTransform redBeatImg = null!;
    public RectTransform blueBeatImg = null!;
    public RectTransform greenBeatImg = null!;
    public RectTransform diamondImg = null!;
    public RectTransform purpleBeatImg = null!;
    public Text instructionTxt = null!;
    public Color whiteColor;
    public Color redColor;
    public Color blueColor;
    public Color greenColor;
    public Color diamondColor;
    public Color purpleColor;
    /// <summary>
    /// Set by ShowStep and read by the delayed AnimateBeatImg; it holds only the latest step's
    /// picture.
    /// </summary>
    public RectTransform? beatForAnimation;
    /// <summary>
    /// What AnimateBeatImg is to make usable; null when the step has no button of its own, and
    /// again once it has been handled.
    /// </summary>
    public GameObject? destructionBtn;

    protected override void OnActivated() => EnableWhiteBtnTutorial();

    public void EnableWhiteBtnTutorial()
    {
        ShowStep(whiteBeatImg, whiteBtnClickingHand, whiteBtn.GameObject, whiteColor, "Destroy White beat by pressing white Button");
    }

    public void EnableRedBtnTutorial()
    {
        whiteBtn.Interactable = false;
        HideStep(whiteBeatImg, whiteBtnClickingHand);
        ShowStep(redBeatImg, redBtnClickingHand, redBtn.GameObject, redColor, "Destroy Red beat by pressing Red Button");
    }

    public void EnableBlueBtnTutorial()
    {
        redBtn.Interactable = false;
        HideStep(redBeatImg, redBtnClickingHand);
        ShowStep(blueBeatImg, blueBtnClickingHand, blueBtn.GameObject, blueColor, "Destroy Blue beat by pressing Blue Button");
    }

    public void EnableGreenBtnTutorial()
    {
        blueBtn.Interactable = false;
        HideStep(blueBeatImg, blueBtnClickingHand);
        ShowStep(greenBeatImg, greenBtnClickingHand, greenBtn.GameObject, greenColor, "Destroy Green beat by pressing Green Button");
    }

    public void DiamondCollection()
    {
        greenBtn.Interactable = false;
        HideStep(greenBeatImg, greenBtnClickingHand);
        // There is no single button to point at, so no hand is passed, and the whole group of
        // buttons is switched on after the delay.
        ShowStep(diamondImg, null, diamondCollectionBtnsObject, diamondColor, "Press Any Beat cuting button to collect Diamond.");
    }

    public void PurpleBeat()
    {
        // HideStep needs a hand to hide, and the diamond step has none, so its two objects are
        // switched off directly.
        diamondCollectionBtnsObject.SetActive(false);
        diamondImg.GameObject.SetActive(false);
        gotItBtn.GameObject.SetActive(true);
        gotItBtn.Interactable = false;
        // The got-it button is not passed as the step's button, because AnimateBeatImg would
        // enable it after 0.75 s. It has its own 1.5 s delay, so it becomes usable while the
        // picture, growing from 0.75 s to 2.75 s, is still on its way in.
        ShowStep(purpleBeatImg, null, null, purpleColor, "For Purple beats don't press any button and let it go...");
        CallLater(nameof(EnableGotItBtn), 1.5f, EnableGotItBtn);
    }

    public void EnableGotItBtn() => gotItBtn.Interactable = true;

    private static void HideStep(RectTransform picture, GameObject hand)
    {
        picture.GameObject.SetActive(false);
        hand.SetActive(false);
    }

    private void ShowStep(RectTransform picture, GameObject? hand, GameObject? button, Color colour, string instruction)
    {
        picture.GameObject.SetActive(true);
        // Active but at zero size, the picture stays unseen until AnimateBeatImg grows it.
        picture.LocalScale = Vector3.Zero;
        hand?.SetActive(true);
        beatForAnimation = picture;
        destructionBtn = button;
        CallLater(nameof(AnimateBeatImg), 0.75f, AnimateBeatImg);
        instructionTxt.Color = colour;
        instructionTxt.Content = instruction;
    }

    /// <summary>The step's button becomes usable and its picture grows in.</summary>
    public void AnimateBeatImg()
    {
        if (destructionBtn is not null)
        {
            // A colour step passes an object carrying a Button, which is made interactable; the
            // diamond group is activated as a whole when it has no Button itself.
            if (destructionBtn.GetComponent<Button>() is { } button) button.Interactable = true;
            else destructionBtn.SetActive(true);
        }
        destructionBtn = null;
        beatForAnimation?.TweenScale(1f, 2f).OnComplete(() => Host.Log.Info("Animation completed"));
    }

    public void WhiteTutorialDone() => StepDone(whiteColor, true, EnableRedBtnTutorial);

    public void RedTutorialDone() => StepDone(redColor, true, EnableBlueBtnTutorial);

    public void BlueTutorialDone() => StepDone(blueColor, true, EnableGreenBtnTutorial);

    public void GreenTutorialDone() => StepDone(greenColor, true, DiamondCollection);

    public void DiamondCollectionDone() => StepDone(diamondColor, false, PurpleBeat);

    /// <summary>
    /// The burst takes the finished step's colour; isBeat is false only for the diamond.
    /// </summary>
    private static void StepDone(Color colour, bool isBeat, Action nextStep)
    {
        BeatsBreakingParticlesControler.instance?.SimulateBeatDestructionParticleSysteme(BurstPosition, colour, 0f, isBeat);
        nextStep();
        AudioManager.instance?.PlaySwordSfx();
    }

    /// <summary>The got-it button: the tutorial shrinks away and the real run starts.</summary>
    public void GotIt() => Transform.TweenScale(0f, 0.25f).OnComplete(() => GamePlayManager.instance?.TutorialsDone());
}
