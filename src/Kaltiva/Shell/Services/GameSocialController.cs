using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Music.Player;
using Kaltiva.Platform;
using Kaltiva.Progression;
using Kaltiva.Scenes.Menu.Services;

namespace Kaltiva.Shell.Services;

/// <summary>
/// The menu's small services: share the game, the store page, more games and the privacy policy, the leaderboards,
/// the vibration switch, and the way out.
/// </summary>
public sealed class GameSocialController : Component
{
    /// <summary>What a share carries as its subject.</summary>
    public const string ShareSubject = "Kaltiva";

    /// <summary>How long the "copied" notice stays up, in seconds.</summary>
    public const float NoticeSeconds = 2.5f;

    public string moreGamesLink = "";
    public string rateUsLink = "";
    public string PrivacyLink = "";

    /// <summary>Opens the game's own privacy page, shown when no privacy address is configured.</summary>
    public Action? showPrivacyPage;

    public Image? vibrationImg;
    public Sprite vibrationEnableSprite = Sprite.Circle;
    public Sprite vibrationDisableSprite = Sprite.Ring;
    /// <summary>The switch's word beside its picture.</summary>
    public Text? vibrationStateTxt;
    public bool isVibrationEnabled = true;

    /// <summary>The short notice that the share text is on the clipboard.</summary>
    public Text? shareNoticeTxt;

    /// <summary>Asks for the name that signing in needs, when the leaderboards are asked for without one.</summary>
    public PlayerNamePrompt? namePrompt;

    public ILinkOpener? links;
    public IClipboard? clipboard;

    private Action _hideNotice = null!;

    protected override void OnCreated() => _hideNotice = HideNotice;

    protected override void OnFirstRun()
    {
        ShowStoredVibration();
        if (shareNoticeTxt is not null) shareNoticeTxt.GameObject.SetActive(false);
    }

    /// <summary>The desktop has no share sheet: the subject and, where one is configured, the store page go to the clipboard, and a notice says so.</summary>
    public void ShareGame()
    {
        var text = Content.ServicesSettings.IsConfigured(rateUsLink) ? ShareSubject + "\n" + rateUsLink : ShareSubject;
        if (clipboard is null || !clipboard.SetText(text))
        {
            Host.Log.Error("Share: the clipboard cannot be reached; nothing was copied");
            return;
        }
        if (shareNoticeTxt is null) return;
        shareNoticeTxt.Content = "Copied: paste it anywhere";
        shareNoticeTxt.GameObject.SetActive(true);
        CancelCall(nameof(HideNotice));
        CallLater(nameof(HideNotice), NoticeSeconds, _hideNotice);
    }

    private void HideNotice() => shareNoticeTxt?.GameObject.SetActive(false);

    public void MoreGames() => Open(moreGamesLink);

    public void RateUs() => Open(rateUsLink);

    /// <summary>The privacy policy's page where one is configured, else the game's own page.</summary>
    public void PrivacyPolicy()
    {
        if (Content.ServicesSettings.IsConfigured(PrivacyLink)) Open(PrivacyLink);
        else showPrivacyPage?.Invoke();
    }

    // The buttons of an address that is not configured are hidden; a press that still comes opens nothing.
    private void Open(string address)
    {
        if (!Content.ServicesSettings.IsConfigured(address)) Host.Log.Info("No address is configured for that page; nothing is opened");
        else if (links is null) Host.Log.Error("No web browser can be opened here; the link stays closed");
        else links.Open(address);
    }

    public void ShowLeaderBoard()
    {
        Host.Log.Info("Show leader board");
        if (AskedForName()) return;
        PlayServicesModule.instance?.ShowLeaderBoard();
    }

    /// <summary>The achievements, the player's name asked for first as the leaderboards do.</summary>
    public void ShowAchievements()
    {
        if (AskedForName()) return;
        PlayServicesModule.instance?.ShowAchevements();
    }

    // Without a name the sign-in can only fail: ask for one, and keeping it signs the player in.
    private bool AskedForName() =>
        PlayServicesModule.instance is { } services && !services.isPlayerLogedIn() && namePrompt?.AskIfNameless() == true;

    /// <summary>The switch as the store has it: the play settings flip the same setting.</summary>
    public void ShowStoredVibration() => ShowVibration(Host.Preferences.GetInt(PlayerDataKeys.VibrationOn) == 1);

    public void ToggleVibration()
    {
        var on = Host.Preferences.GetInt(PlayerDataKeys.VibrationOn) != 1;
        Host.Preferences.SetInt(PlayerDataKeys.VibrationOn, on ? 1 : 0);
        ShowVibration(on);
    }

    private void ShowVibration(bool on)
    {
        isVibrationEnabled = on;
        if (vibrationImg is not null) vibrationImg.Sprite = on ? vibrationEnableSprite : vibrationDisableSprite;
        if (vibrationStateTxt is not null) vibrationStateTxt.Content = on ? "ON" : "OFF";
    }

    public void showExitAd() => AdvertEngine.instance?.ShowGameExitAd();

    public void ExitGame()
    {
        GameExit.Quit(Host);
    }
}
