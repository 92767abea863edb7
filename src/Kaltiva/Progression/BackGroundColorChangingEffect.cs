using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Rendering;
using Kaltiva.Engine.Tweens;

namespace Kaltiva.Progression;

/// <summary>
/// Lets the background's hue drift: up one step at a time, pausing before each move, until it reaches the top,
/// then back to the bottom in one long glide, for as long as the scene runs.
/// </summary>
public sealed class BackGroundColorChangingEffect : Component
{
    public GameBackGroundArtsManager? bgArtsManager;

    public Material? bgArtsMaterial;

    public BgArtsDataAsset? selectedBGDataAsset;

    public int totalColorShiptSteps;

    public float minHue;

    public float maxHue;

    public float colorShiptTime;

    public float colorTransitionTime;

    public float eachColorShiptChange;

    public float currentBGImageHue;

    /// <summary>Draws the starting step. Its own source, so a run's seeded draws (spawns, gems) stay as they were.</summary>
    public IRandomSource? random;

    // Made once: the drift must not allocate while the run plays.
    private Action? _changeColor;
    private Action? _changeToStartColor;
    private Action? _stepDone;
    private Action? _applyHue;
    private Func<float>? _getHue;
    private Action<float>? _setHue;

    protected override void OnFirstRun()
    {
        if (bgArtsManager is null) return;
        _changeColor = ChangeColor;
        _changeToStartColor = ChangeToStartColor;
        _stepDone = StepDone;
        _applyHue = ApplyHue;
        _getHue = () => currentBGImageHue;
        _setHue = h => currentBGImageHue = h;

        selectedBGDataAsset = bgArtsManager.GetSelectedBgArtsDataAsset;
        bgArtsMaterial = selectedBGDataAsset.BGArtsMaterial;
        totalColorShiptSteps = Math.Max(1, selectedBGDataAsset.totalShiptSteps);
        minHue = selectedBGDataAsset.minHue;
        maxHue = selectedBGDataAsset.maxHue;
        colorShiptTime = selectedBGDataAsset.colorShiptTime;
        colorTransitionTime = selectedBGDataAsset.colorTransitionTime;
        eachColorShiptChange = (maxHue - minHue) / totalColorShiptSteps;
        // The start is a whole number of steps from 0, without minHue added.
        random ??= Host.NewOwnRandom();
        currentBGImageHue = eachColorShiptChange * random.Range(0, totalColorShiptSteps);
        ApplyHue();
        // Reduced motion: the hue stays where it starts.
        if (!AccessibilityChoices.ReducedMotion(Host)) StepDone();
    }

    public void ChangeColor() => Glide(currentBGImageHue + eachColorShiptChange, colorTransitionTime);

    public void ChangeToStartColor() => Glide(minHue, colorTransitionTime * totalColorShiptSteps);

    private void Glide(float to, float seconds) =>
        Host.Tweens.To(_getHue!, _setHue!, to, seconds).SetTarget(GameObject).OnUpdate(_applyHue).OnComplete(_stepDone);

    private void StepDone()
    {
        if (currentBGImageHue >= maxHue) CallLater(nameof(ChangeToStartColor), colorShiptTime, _changeToStartColor!);
        else CallLater(nameof(ChangeColor), colorShiptTime, _changeColor!);
    }

    private void ApplyHue() => bgArtsMaterial?.SetFloat(Material.HueProperty, currentBGImageHue);
}
