using Kaltiva.Desktop.Cli;
using Kaltiva.Desktop.Platform;
using Kaltiva.Desktop.Startup;
using Kaltiva.Engine.Hosting;
using Kaltiva.Gameplay;
using Kaltiva.Progression;
using Kaltiva.Scenes;
using Kaltiva.Scenes.Menu.Looks;
using Kaltiva.Shell;
using Kaltiva.Shell.Services;
using Kaltiva.Simulation;
using Kaltiva.Scenes.Menu;

// The game's start-up on a data folder, as the app opens it (folder check, instance lock, log, store with the
// diagnostic hooks of the environment), then one moment of the game:
//   hold DIR          keep the folder, say "holding", wait to be ended
//   first-launch DIR  the player data's start-up, then "fresh install" or "played before", then "done"
//   name DIR          the player's name given to the game services (signs the player in from then on), then "done"
//   run-end DIR       a HARD run, signed in, that ends with 5 gems and a score of 33, then "done" once the game
//                     services have written its score and achievements
//   run-end-quit DIR  the same run, then "quitting" as soon as its end is kept in the player data, and the game
//                     closes at once without waiting for the services (their file may be held by another program)
//   replay DIR        the menu, signed in, until the reports an earlier launch kept are written, then "done"
//   bank-add DIR      the menu, 25 gems paid into the bank, then "changed" and wait to be ended
//   bank-spend DIR    the menu, 7 gems spent, then "changed" and wait to be ended
//   bank-buy DIR      the menu, environment 3 bought for 100 gems, then "changed" and wait to be ended
//   looks-env-gems DIR, looks-env-credit DIR    the environments panel opened from the menu, environment 3
//                     shown and bought with its gem price or one free environment credit, then "changed"
//   looks-skin-gems DIR, looks-skin-credit DIR  the same on the beat skins panel for skin 4
//                     (a refused purchase says "refused"; each waits to be ended)
if (args.Length != 2) return 2;
using var session = AppSession.Open(new AppOptions { DataDir = args[1] }, console: false);
switch (args[0])
{
    case "hold":
        Console.WriteLine("holding");
        Thread.Sleep(Timeout.Infinite);
        break;
    case "first-launch":
        PlayerPrefesManager.RunStartUp(session.Store, Kaltiva.Content.GameContent.Load());
        Console.WriteLine(PlayerPrefesManager.isFreshInstall ? "fresh install" : "played before");
        break;
    case "looks-env-gems" or "looks-env-credit" or "looks-skin-gems" or "looks-skin-credit":
        BuyInALooksPanel(session, args[0]);
        break;
    case "name":
        GiveAName(session);
        break;
    case "run-end":
        EndARun(session);
        break;
    case "run-end-quit":
        EndARun(session, quit: true);
        break;
    case "replay":
        Replay(session);
        break;
    case "bank-add" or "bank-spend" or "bank-buy":
        ChangeABalance(session, args[0]);
        break;
    default:
        return 2;
}
Console.WriteLine("done");
return 0;

// One change of the bank in the menu, then held open: the test kills the process right after the line.
static void ChangeABalance(AppSession session, string change)
{
    var song = Tones.Sine("song", 6, hz: 200, amplitude: 0.8f);
    var setup = Tones.Setup(song, GameScens.MainMenu);
    var game = StartGame(session, setup);
    game.Headless.StepFrames(2);
    var bank = VirtualBankManager.instance!;
    var changed = change switch
    {
        "bank-add" => Add(bank, 25),
        "bank-spend" => bank.Subtract(7),
        _ => bank.Buy(BankBalance.Gems, 100, PlayerDataKeys.EnvironmentLocked(3)),
    };
    Console.WriteLine(changed ? "changed" : "refused");
    Console.Out.Flush();
    Thread.Sleep(Timeout.Infinite);
    GC.KeepAlive(game);
}

// One purchase through a looks panel, opened from the menu as the player opens it, then held open.
static void BuyInALooksPanel(AppSession session, string purchase)
{
    var song = Tones.Sine("song", 6, hz: 200, amplitude: 0.8f);
    var game = StartGame(session, Tones.Setup(song, GameScens.MainMenu));
    game.Headless.StepFrames(2);
    var withGems = purchase.EndsWith("-gems", StringComparison.Ordinal);
    var changed = false;
    Action buy;
    if (purchase.StartsWith("looks-env-", StringComparison.Ordinal))
    {
        var panel = OpenPanel<EnvironmentSelectionManager>(game, LooksPanels.Environments);
        panel.Changed += () => changed = true;
        panel.PreSelectEnv(3);
        buy = withGems ? panel.UnlockEnv : panel.UnlockEnvWithEnvironmentCreadit;
    }
    else
    {
        var panel = OpenPanel<BeatSelectionManager>(game, LooksPanels.BeatSkins);
        panel.Changed += () => changed = true;
        panel.PreSelectBeat(4);
        buy = withGems ? panel.UnlockBeat : panel.UnlockBeatWithBeatsCreadit;
    }
    buy();
    Console.WriteLine(changed ? "changed" : "refused");
    Console.Out.Flush();
    Thread.Sleep(Timeout.Infinite);
    GC.KeepAlive(game);
}

// A panel opened through the menu's navigator, as the player's press opens it.
static T OpenPanel<T>(HeadlessGame game, string name) where T : class
{
    game.Host.FindComponent<MenuNavigator>()!.Open(name);
    game.Headless.StepFrames(1);
    return game.Host.FindComponent<T>()!;
}

static bool Add(VirtualBankManager bank, int gems)
{
    bank.AddGems(gems);
    return true;
}

static void EndARun(AppSession session, bool quit = false)
{
    var song = Tones.Sine("song", 6, hz: 200, amplitude: 0.8f);
    var setup = Tones.Setup(song, GameScens.GamePlay) with
    {
        BeforeFirstScene = h =>
        {
            h.Preferences.SetInt(PlayerDataKeys.SelectedMode, (int)GameDifficulty.HARD);
            h.Preferences.SetInt(PlayerDataKeys.TutorialDone, 1);
        },
    };
    using var player = new PlayerHolder(session);
    using var game = StartGame(session, setup, player);
    SignedIn(game, player);
    var run = GamePlayManager.instance!;
    run.totalGemsCollectedCount = 5;
    run.totalCorrectCutsCount = 33;
    GamePlayUIManager.instance!.GameOver();
    game.Headless.StepFrames(60);
    if (!quit)
    {
        UntilKept(game, player);
        return;
    }
    if (PlayServicesModule.instance is not { PendingCount: > 0 }) throw new InvalidOperationException("the run's end was not kept");
    Console.WriteLine("quitting");
    Console.Out.Flush();
}

static void GiveAName(AppSession session)
{
    using var player = new PlayerHolder(session);
    using var game = StartGame(session, Tones.Setup(Tones.Sine("song", 6, hz: 200, amplitude: 0.8f), GameScens.MainMenu), player);
    var named = false;
    player.Services!.GameServices.SetPlayerName("Ada", ok => named = ok);
    Until(game, player, () => named);
}

static void Replay(AppSession session)
{
    using var player = new PlayerHolder(session);
    using var game = StartGame(session, Tones.Setup(Tones.Sine("song", 6, hz: 200, amplitude: 0.8f), GameScens.MainMenu), player);
    SignedIn(game, player);
    UntilKept(game, player);
}

static void SignedIn(HeadlessGame game, PlayerHolder player) => Until(game, player, () => PlayServicesModule.instance?.isPlayerLogedIn() == true);

static void UntilKept(HeadlessGame game, PlayerHolder player) => Until(game, player, () => PlayServicesModule.instance is { PendingCount: 0 });

// Frames until the services' answers (from their own thread) have made it true; at most a minute.
static void Until(HeadlessGame game, PlayerHolder player, Func<bool> done)
{
    var waited = System.Diagnostics.Stopwatch.StartNew();
    while (!done())
    {
        if (waited.Elapsed > TimeSpan.FromMinutes(1)) throw new TimeoutException("the game services never answered");
        player.Services?.GameServices.Idle.Wait(TimeSpan.FromMilliseconds(50));
        game.Headless.StepFrames(1);
    }
}

// The game on the session's player data, with the desktop's networks that never show an advert, and the services of
// the data folder when asked for.
static HeadlessGame StartGame(AppSession session, GameSetup setup, PlayerHolder? player = null) =>
    new(HostServices.InMemory(session.Log, 5) with { Preferences = session.Store }, setup, host =>
    {
        if (player is not null) player.Services = new PlayerServices(session.DataDir, session.Log, host);
        return DesktopPlatform.Create(host, "never", window: false, player: player?.Services);
    });

/// <summary>The data folder's services, made with the game's host and closed after the game.</summary>
internal sealed class PlayerHolder(AppSession session) : IDisposable
{
    public string DataDir => session.DataDir;

    public PlayerServices? Services { get; set; }

    public void Dispose() => Services?.Dispose();
}
