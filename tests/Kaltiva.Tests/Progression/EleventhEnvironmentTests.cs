using Kaltiva.Content;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Storage;
using Kaltiva.Progression;
using Kaltiva.Scenes.Menu.Looks;
using Kaltiva.Shell;
using Kaltiva.Tests.Support;
using static Kaltiva.Progression.PlayerDataKeys;
using Kaltiva.Scenes.Menu;

namespace Kaltiva.Tests.Progression;

/// <summary>A newer version's content with one more environment, met by a player of the version before.</summary>
public sealed class EleventhEnvironmentTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kaltiva-eleven-").FullName;

    private static readonly GameContent Eleven = GameRig.Shipped with
    {
        Environments = EnvironmentSettings.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Progression", "eleven-environments.json"))),
    };

    private SqlitePreferenceStore Store() => SqlitePreferenceStore.Open(Path.Combine(_folder, "player.db"), new Log(console: false));

    [Fact]
    public void A_player_of_the_version_before_finds_the_eleventh_locked_unlocks_it_with_the_free_credit_and_plays_a_run_in_it()
    {
        // The version before: ten environments, and the player owns the fourth.
        using (var before = Store())
        {
            PlayerPrefesManager.RunStartUp(before, GameRig.Shipped);
            before.SetInt(EnvironmentLocked(4), 0);
            Assert.False(before.HasKey(EnvironmentLocked(10)));
        }

        using (var menu = new GameRig(firstScene: GameScens.MainMenu, content: Eleven, store: Store()))
        {
            Assert.Equal((1, 0), (menu.Host.Preferences.GetInt(EnvironmentLocked(10)), menu.Host.Preferences.GetInt(EnvironmentLocked(4))));
            menu.Seconds(1.5);
            menu.Host.FindComponent<MenuNavigator>()!.Open(LooksPanels.Environments);
            menu.Seconds(0.3);
            var panel = menu.Host.FindComponent<EnvironmentSelectionManager>()!;
            Assert.Equal(11, panel.environmentLockersImg.Length);
            Assert.True(panel.environmentLockersImg[10]!.ActiveSelf);
            Assert.False(panel.environmentLockersImg[4]!.ActiveSelf);
            // The eleventh tile starts a third row, inside the card and above its buttons.
            var card = LayoutCheck.Find(menu.Host.Find(LooksPanels.Environments)!.Transform, "Card");
            var cardRect = card.GameObject.RectTransform!.CanvasRect;
            var tile = LayoutCheck.Find(card, "Tile10").GameObject.RectTransform!.CanvasRect;
            var back = LayoutCheck.Find(card, "Back").GameObject.RectTransform!.CanvasRect;
            Assert.True(tile.X >= cardRect.X && tile.Bottom <= back.Y, $"{tile} against {back}");

            panel.PreSelectEnv(10);
            panel.UnlockEnvWithEnvironmentCreadit();
            panel.SelectEnv();
            Assert.Equal((0, 10), (menu.Host.Preferences.GetInt(EnvironmentLocked(10)), menu.Host.Preferences.GetInt(SelectedEnvironment)));
        }

        using var run = new GameRig(content: Eleven, store: Store(), seed: 5);
        var backdrop = run.Host.FindComponent<GameBackGroundArtsManager>()!;
        run.PlayPerfectly(15);

        Assert.Equal(10, backdrop.selectedBGArtsNo);
        Assert.Equal("Aurora Storm", backdrop.GetSelectedBgArtsDataAsset.name);
        Assert.Equal(180f / 6, run.Host.FindComponent<BackGroundColorChangingEffect>()!.eachColorShiptChange);
        Assert.True(run.Run.correctBeatsCuts > 0);
        Assert.Equal(0, run.Run.wrongBeatCuted);
    }

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }
}
