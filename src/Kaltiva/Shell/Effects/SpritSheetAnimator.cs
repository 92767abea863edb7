using System.Collections;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Time;
using Kaltiva.Engine.UI;

namespace Kaltiva.Shell.Effects;

/// <summary>A picture shown frame by frame, <see cref="FPS"/> pictures a second, from the first again after the last, while its object is shown.</summary>
public sealed class SpritSheetAnimator : Component
{
    public Image? loadingImg;

    public float FPS = 12f;

    public Sprite[] loadingSprites = [];

    public int currentImgIndex;

    public float currentFPS;

    private WaitGameSeconds? _wait;

    protected override void OnActivated()
    {
        currentImgIndex = 0;
        currentFPS = 1f / FPS;
        _wait = new WaitGameSeconds(currentFPS);
        if (loadingImg is null || loadingSprites.Length == 0) return;
        StartRoutine(ShowPictures());
    }

    protected override void OnDeactivated() => StopAllRoutines();

    private IEnumerator ShowPictures()
    {
        while (true)
        {
            loadingImg!.Sprite = loadingSprites[currentImgIndex];
            currentImgIndex = (currentImgIndex + 1) % loadingSprites.Length;
            yield return _wait;
        }
    }
}
