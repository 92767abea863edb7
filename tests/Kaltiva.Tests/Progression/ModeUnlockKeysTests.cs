using Kaltiva.Engine.Input;
using Kaltiva.Engine.UI;
using Kaltiva.Gameplay;
using Kaltiva.Scenes.Menu;
using Kaltiva.Tests.Support;
using static Kaltiva.Progression.PlayerDataKeys;

namespace Kaltiva.Tests.Progression;

/// <summary>A mode opened by a video with the keyboard alone, over the desktop's own simulated video.</summary>
public sealed class ModeUnlockKeysTests
{
    [Fact]
    public void After_the_thank_you_the_focus_is_on_the_mode_just_opened_and_enter_plays_it()
    {
        using var rig = new PanelRig(simulatedAds: "ready");
        rig.OpenModesForSong(2);
        rig.Game.Key(Key.Right);
        rig.Game.Key(Key.Right);
        Assert.Same(rig.Find(MenuPanels.Modes, "MEDIUMLocked").GetComponent<Button>(), rig.Game.Host.Ui.Focused);

        rig.Game.Key(Key.Enter);          // watch the video
        rig.Game.Seconds(5.5);
        rig.Game.Key(Key.Enter);          // close it: the mode opens, the thank-you comes up
        rig.Game.Seconds(0.5);
        Assert.True(rig.Game.Host.Views.IsShown(MenuPanels.RewardPopup));
        rig.Game.Key(Key.Enter);          // its OK
        rig.Game.Seconds(0.5);

        Assert.Same(rig.Find(MenuPanels.Modes, "MEDIUMOpen").GetComponent<Button>(), rig.Game.Host.Ui.Focused);
        rig.Game.Key(Key.Enter);
        rig.Game.Seconds(0.3);
        Assert.Equal(MenuPanels.PlaySettings, rig.Navigator.Current);
        Assert.Equal((int)GameDifficulty.MEDIUM, rig.Prefs.GetInt(SelectedMode));
    }
}
