using System.Collections;
using System.Globalization;
using System.Numerics;
using Kaltiva.Engine;
using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Time;
using Kaltiva.Engine.Tweens;
using Kaltiva.Engine.UI;
using Kaltiva.Music.Player;
using Kaltiva.Platform;
using Kaltiva.Slots;
using Kaltiva.Scenes.Menu.SongChoice;

namespace Kaltiva.Music.Packages;

/// <summary>
/// Fetches the packages of the in-game songs, one request at a time, with the menu's download panel: it opens when a
/// download takes longer than a second or fails, shows the progress twice a second, and closes a second after a
/// success. Each request's callback hears only its own clip.
/// </summary>
public sealed class AssetBundlesManager : Component
{
    public const float OpenAfterSeconds = 1f;
    public const float CloseAfterSeconds = 1f;
    public const float PollSeconds = 0.5f;
    public const string IdleText = "00 % Downloaded";
    public const string StartingText = "Starting Download";
    public const string SuccessText = "Download Successful...";
    public const string EmptyLine = "Downloaded Asset Bundle is empty :(";

    private static readonly GameSlot<AssetBundlesManager?> s_instanceSlot = new();
    public static AssetBundlesManager? instance { get => s_instanceSlot.Value; set => s_instanceSlot.Value = value; }

    public List<DownloadSuccessDelegate> OnDownloadSuccess = [];
    public GameObject? downloadPanel;
    public Text? downloadingTxt;
    public Image? downloadingBarImg;
    public AudioClip? downloadedAudioClip;
    public SongPackage? downloadedAssetBundle;
    public RoutineHandle downloadingSettingsRoutine;
    public RoutineHandle downloadingRoutine;
    public DownloadSuccessDelegate? callBackFunctionBackUp;
    public bool tryAgain = true;

    /// <summary>Where packages come from (the platform's cache and network); absent, every request fails with a line.</summary>
    public ISongPackages? packages;

    public Color errorColor = new(0.95f, 0.3f, 0.3f);
    public Color successColor = new(0.3f, 0.85f, 0.45f);

    private PackageFetch? _fetch;
    private string? _fetchingUrl;
    private readonly Dictionary<string, PackageState> _outcomes = new(StringComparer.Ordinal);

    // The request under way for the chosen song: who hears why it ended without its clip, and its progress.
    private Action<string>? _failed;
    private Action<float>? _progress;
    private string? _problem;

    /// <summary>Why a request ended without saying more: a newer request, the panel closed, the catalogue left.</summary>
    public const string StoppedText = "the download was stopped";

    /// <summary>Whether the request under way is for the song chosen for the next run (its download goes on behind the modes).</summary>
    public bool ForChosenSong => _failed is not null;

    /// <summary>Ends the request made with <paramref name="callback"/> if it is still under way (the song it was for was given up).</summary>
    public void EndRequestOf(DownloadSuccessDelegate callback)
    {
        if (ReferenceEquals(callBackFunctionBackUp, callback)) CloseDownloadPanel();
    }

    /// <summary>The address being fetched now, or null.</summary>
    public string? FetchingUrl => _fetch is null ? null : _fetchingUrl;

    /// <summary>How far the fetch under way has got, 0 to 1.</summary>
    public float FetchProgress => _fetch?.progress ?? 0f;

    /// <summary>What became of the last fetch of this address this session, if any ended.</summary>
    public bool TryGetOutcome(string url, out PackageState state) => _outcomes.TryGetValue(url, out state);

    /// <summary>The fetch under way (tests wait for it).</summary>
    internal PackageFetch? CurrentFetch => _fetch;

    protected override void OnFirstRun()
    {
        if (instance is null || instance.GameObject.IsDestroyed)
        {
            instance = this;
            Host.Scenes.KeepAlive(GameObject);
        }
        else if (instance != this)
        {
            // The live manager stays; this copy came with a scene loaded again.
            Destroy(GameObject);
        }
        callBackFunctionBackUp = null;
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void DownloadAudio(string audioUrl, string audioName, int cacheVersion, DownloadSuccessDelegate callBackFunction) =>
        DownloadAudio(audioUrl, audioName, cacheVersion, callBackFunction, null, null);

    /// <summary>
    /// As <see cref="DownloadAudio(string, string, int, DownloadSuccessDelegate)"/>, for the song chosen for the next run:
    /// <paramref name="failed"/> hears why the request ended without its clip (a failure, a refusal, a newer request,
    /// the panel closed), <paramref name="progress"/> how far it has got, the transfer then the decoding, from the
    /// fetch's thread.
    /// </summary>
    public void DownloadAudio(string audioUrl, string audioName, int cacheVersion, DownloadSuccessDelegate callBackFunction, Action<string>? failed, Action<float>? progress)
    {
        TakePanel();
        Host.Log.Error("URL:" + audioUrl + "\n name: " + audioName + "cache version: " + cacheVersion.ToString(CultureInfo.InvariantCulture));
        // One request at a time: a new one ends the one under way, whose callback then never hears a clip.
        EndRequest();
        CancelCall(nameof(CloseDownloadPanel));
        OnDownloadSuccess.Add(callBackFunctionBackUp = callBackFunction);
        _failed = failed;
        _progress = progress;
        _problem = null;
        downloadingSettingsRoutine = StartRoutine(DownloadRoutine(audioUrl, audioName, cacheVersion));
    }

    public void CloseDownloadPanel()
    {
        EndRequest();
        if (downloadPanel is null || downloadPanel.IsDestroyed) return;
        var panel = downloadPanel;
        Host.Tweens.KillTweensOf(panel);
        panel.Transform.TweenScale(Vector3.Zero, 0.2f).SetEase(Ease.InElastic).SetTarget(panel).OnComplete(() =>
        {
            if (downloadingTxt is not null)
            {
                downloadingTxt.Color = Color.White;
                downloadingTxt.Content = IdleText;
            }
            if (downloadingBarImg is not null) downloadingBarImg.FillAmount = 0f;
            panel.SetActive(false);
        });
    }

    internal void OpenDownloadWindow()
    {
        if (downloadPanel is null || downloadPanel.IsDestroyed) TakePanel();
        if (downloadPanel is null) return;
        if (downloadingBarImg is not null) downloadingBarImg.FillAmount = 0f;
        downloadPanel.SetActive(true);
        Host.Tweens.KillTweensOf(downloadPanel);
        downloadPanel.Transform.TweenScale(Vector3.One, 0.3f).SetEase(Ease.OutElastic).SetTarget(downloadPanel);
    }

    private void StopDownloadingCorotines()
    {
        if (downloadingRoutine.IsValid) StopRoutine(downloadingRoutine);
        if (downloadingSettingsRoutine.IsValid) StopRoutine(downloadingSettingsRoutine);
        downloadingRoutine = default;
        downloadingSettingsRoutine = default;
    }

    /// <summary>Stops the request under way, its transfer too, and forgets its callback.</summary>
    private void EndRequest()
    {
        StopDownloadingCorotines();
        CancelCall(nameof(OpenDownloadWindow));
        _fetch?.Abort();
        _fetch = null;
        ForgetCallback();
    }

    private void ForgetCallback()
    {
        if (callBackFunctionBackUp is not null) OnDownloadSuccess.Remove(callBackFunctionBackUp);
        callBackFunctionBackUp = null;
        var failed = _failed;
        ForgetChosenSong();
        failed?.Invoke(_problem ?? StoppedText);
    }

    private void ForgetChosenSong()
    {
        _failed = null;
        _progress = null;
    }

    private void TakePanel()
    {
        if (MainMenuUIManager.instance is not { } menu) return;
        downloadPanel = menu.downloadingPanel;
        downloadingTxt = menu.downloadingTxt;
        downloadingBarImg = menu.downloadingBarImg;
    }

    private IEnumerator DownloadRoutine(string url, string clipName, int version)
    {
        if (downloadedAssetBundle is not null)
        {
            downloadedAssetBundle.Unload(true);
            downloadedAssetBundle = null;
        }
        downloadedAudioClip = null;

        downloadingRoutine = StartRoutine(FetchRoutine(url, version));
        var fetching = downloadingRoutine;
        yield return new WaitUntil(() => !Host.Routines.IsRunning(fetching));

        if (downloadedAssetBundle is { } package)
        {
            downloadedAudioClip = package.LoadAsset(clipName);
            // A package without the song it was asked for is a failed request: no song number, no modes, its line on the panel.
            if (downloadedAudioClip is null)
            {
                _problem = MissingClip(clipName);
                _outcomes[url] = new PackageState(false, 0, MissingClip(clipName));
                CancelCall(nameof(CloseDownloadPanel));
                ShowRefusal(MissingClip(clipName));
                ForgetCallback();
                yield break;
            }
            var mine = callBackFunctionBackUp;
            foreach (var callback in OnDownloadSuccess.ToArray()) callback(downloadedAudioClip);
            if (mine is not null) OnDownloadSuccess.Remove(mine);
            if (callBackFunctionBackUp == mine)
            {
                callBackFunctionBackUp = null;
                ForgetChosenSong();
            }
            tryAgain = true;
            yield return NextFrame.Instance;
            yield break;
        }

        Host.Log.Error(EmptyLine);
        if (tryAgain)
        {
            tryAgain = false;
            downloadingSettingsRoutine = StartRoutine(DownloadRoutine(url, clipName, version));
            yield break;
        }
        _problem ??= "what came is not a song package";
        ForgetCallback();
    }

    private IEnumerator FetchRoutine(string url, int version)
    {
        CallLater(nameof(OpenDownloadWindow), OpenAfterSeconds, OpenDownloadWindow);
        _fetchingUrl = url;
        var fetch = _fetch = packages?.Fetch(url, version);
        if (fetch is not null) fetch.Observer = _progress;
        while (true)
        {
            if (fetch is null)
            {
                Fail("song packages cannot be fetched here");
                yield break;
            }
            if (!fetch.isDone)
            {
                var p = fetch.progress;
                if (downloadingTxt is not null) downloadingTxt.Content = p < 0.01f ? StartingText : DownloadTexts.Percent(p);
                if (p >= 0.01f && downloadingBarImg is not null) downloadingBarImg.FillAmount = p;
                yield return new WaitGameSeconds(PollSeconds);
                continue;
            }
            if (fetch.error is { } error)
            {
                _outcomes[url] = new PackageState(false, 0, error);
                Fail(error);
                yield break;
            }
            if (fetch.refusal is { } why)
            {
                _outcomes[url] = new PackageState(false, 0, why);
                ShowRefusal(why);
                yield break;
            }
            _outcomes[url] = new PackageState(true, SizeOnDisk(fetch.assetBundle), null);

            CancelCall(nameof(OpenDownloadWindow));
            CallLater(nameof(CloseDownloadPanel), CloseAfterSeconds, CloseDownloadPanel);
            if (downloadingTxt is not null)
            {
                downloadingTxt.Content = SuccessText;
                downloadingTxt.Color = successColor;
            }
            if (downloadingBarImg is not null) downloadingBarImg.FillAmount = 1f;
            downloadedAssetBundle = fetch.assetBundle;
            _fetch = null;
            yield break;
        }
    }

    /// <summary>The package's size where it is kept; 0 when its file cannot be read (a package held in memory).</summary>
    private static long SizeOnDisk(SongPackage? package)
    {
        if (package is null || package.Source.Length == 0) return 0;
        try
        {
            var file = new FileInfo(package.Source);
            return file.Exists ? file.Length : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return 0;
        }
    }

    /// <summary>What came is not a song package the game reads: the panel says why, and not that the network failed.</summary>
    private void ShowRefusal(string why)
    {
        _problem = why;
        CancelCall(nameof(OpenDownloadWindow));
        OpenDownloadWindow();
        if (downloadingTxt is not null)
        {
            downloadingTxt.Color = errorColor;
            downloadingTxt.Content = RefusalText(why);
        }
        _fetch = null;
        Host.Log.Error("The song package cannot be played: " + why);
    }

    private static string MissingClip(string clipName) => $"it holds no song named {clipName}";

    public static string RefusalText(string why) => "Error: the song package cannot be played: " + why + ".";

    private void Fail(string error)
    {
        _problem = error;
        CancelCall(nameof(OpenDownloadWindow));
        OpenDownloadWindow();
        if (downloadingTxt is not null)
        {
            downloadingTxt.Color = errorColor;
            downloadingTxt.Content = "Error: " + error + ", Please check your internet connectivity.";
        }
        _fetch = null;
        ForgetCallback();
        Host.Log.Error(error + "Downloading Audio faild...");
        StopDownloadingCorotines();
    }
}
