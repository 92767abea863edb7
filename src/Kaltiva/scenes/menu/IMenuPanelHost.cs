using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Progression;

namespace Kaltiva.Scenes;

/// <summary>
/// What the store, mode and play-settings panels need from the menu that hosts them: the kit, the set-up, a place
/// for each panel, the way between panels, the counters and the reward popup.
/// </summary>
internal interface IMenuPanelHost
{
    UiKit Ui { get; }

    GameSetup Setup { get; }

    GameHost Host => Ui.Host;

    /// <summary>A hidden full-size panel under the menu's top bar.</summary>
    GameObject Panel(string name);

    /// <summary>Makes a panel known by name (it starts hidden); its first control takes the focus when it opens.</summary>
    void Register(string name, GameObject root, Selectable? firstFocus);

    void Open(string name);

    void Back();

    /// <summary>A label that shows a balance; it follows every change of that balance.</summary>
    void ShowsBalance(BankBalance balance, Text label);

    /// <summary>Shows the reward popup (thanks picture, product picture, amount) for a few seconds.</summary>
    void ShowRewardPopup(Sprite? thanks, Sprite? product, int amount);
}
