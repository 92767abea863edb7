using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Gameplay;

namespace Kaltiva.Scenes.Menu;

/// <summary>Fills the thank-you popup of a reward: the thanks picture, the product and the amount.</summary>
public sealed class RewardCollectionPopUpController : Component
{
    public Image? thanksImg;

    public Image? mainImg;

    public Text? totalAwardTxt;

    public void SetupPanel(Sprite? thanks, Sprite? product, int amount)
    {
        if (thanksImg is not null) thanksImg.Sprite = thanks;
        if (mainImg is not null) mainImg.Sprite = product;
        if (totalAwardTxt is not null) totalAwardTxt.Content = HudNumbers.Decimal(amount);
    }
}
