using System.Collections;
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Time;
using Kaltiva.Platform;
using Kaltiva.Slots;

namespace Kaltiva.Shell.Services;

/// <summary>
/// Asks the game's server for the newest version once per app run, again every 3 s of real time while the server
/// cannot be reached (the wait doubling after three failures in a row, up to five minutes), and keeps the answer for
/// the update notice. Without a configured server there is no check.
/// </summary>
public sealed class VersionManager : Component
{
    /// <summary>Real seconds between a failed request and the next.</summary>
    public const float RetrySeconds = 3f;

    /// <summary>Failures in a row retried after <see cref="RetrySeconds"/>; each one after doubles the wait.</summary>
    public const int QuickRetries = 3;

    /// <summary>The longest wait between two requests.</summary>
    public const float LongestRetrySeconds = 300f;

    /// <summary>Failed requests in a row so far.</summary>
    public int failuresInARow;

    private static readonly GameSlot<VersionManager?> s_instanceSlot = new();

    /// <summary>What a manager made on first use is built from; set by the start-up scene.</summary>
    private static readonly GameSlot<VersionServerSetup?> s_defaultSetupSlot = new();
    public static VersionServerSetup? defaultSetup { get => s_defaultSetupSlot.Value; set => s_defaultSetupSlot.Value = value; }

    public string installedVersionString = "";
    public string onlineVersionString = "";
    public int installedVersion;
    public int onlineVersion;
    public bool parsingFailed;
    public bool onlineVersionFetched;

    /// <summary>The server's base address, ending in a slash.</summary>
    public string versionServer = "";
    public IHttpText? http;

    private VersionText? _installed;
    private VersionText? _online;
    private CancellationTokenSource? _request;
    private WaitRealSeconds _retryWait = null!;

    /// <summary>The one manager, made on first use.</summary>
    public static VersionManager Instance
    {
        get
        {
            if (s_instanceSlot.Value is { } live && !live.GameObject.IsDestroyed) return live;
            var setup = defaultSetup ?? throw new InvalidOperationException("No game is running to make the version manager in");
            var go = setup.Host.CreateObject("VersionManager");
            setup.Host.Scenes.KeepAlive(go);
            s_instanceSlot.Value = go.AddComponent<VersionManager>(v =>
            {
                v.versionServer = setup.VersionServer;
                v.http = setup.Http;
            });
            return s_instanceSlot.Value;
        }
    }

    public bool HasReliableInfo => !parsingFailed && onlineVersionFetched;

    /// <summary>The server's version is newer, compared piece by piece (the numbers of the log would take 1.10 for 2.0).</summary>
    public bool UpdateAvailable => _installed is not null && _online is not null && VersionText.Compare(_installed, _online) < 0;

    /// <summary>The newest version as the player reads it, once the server has said it.</summary>
    public string OnlineVersionForDisplay => _online?.ToString() ?? "";

    /// <summary>A request is out and its answer has not come back yet.</summary>
    public bool IsRequestInFlight => _request is not null;

    protected override void OnCreated() => _retryWait = new WaitRealSeconds(RetrySeconds);

    protected override void OnFirstRun()
    {
        Host.Scenes.KeepAlive(GameObject);
        s_instanceSlot.Value = this;
        CheckVersion();
    }

    protected override void OnDestroyed()
    {
        _request?.Cancel();
        _request = null;
        if (ReferenceEquals(s_instanceSlot.Value, this)) s_instanceSlot.Value = null;
    }

    private void CheckVersion()
    {
        installedVersionString = Host.AppInfo.Version;
        _installed = VersionText.Parse(installedVersionString);
        installedVersion = _installed.Number;
        if (_installed.ParsingFailed) parsingFailed = true;
        Host.Log.Info("Installed Version: " + installedVersion);

        if (!Content.ServicesSettings.IsConfigured(versionServer))
        {
            Host.Log.Info("Update check: no version server is configured; there is no check");
            return;
        }
        if (http is null)
        {
            Host.Log.Error("ERROR: no way to reach the version server here");
            return;
        }
        var address = versionServer + "get_version.php?package=" + Uri.EscapeDataString(Host.AppInfo.PackageIdentifier);
        var request = new CancellationTokenSource();
        _request = request;
        var dispatcher = Host.Dispatcher;
        http.GetAsync(address, request.Token).ContinueWith(
            t => dispatcher.Enqueue(() => Answered(request, t.IsCompletedSuccessfully ? t.Result : HttpTextAnswer.Failed("the request failed"))),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private void Answered(CancellationTokenSource request, HttpTextAnswer answer)
    {
        if (!ReferenceEquals(_request, request) || GameObject.IsDestroyed) return;
        _request = null;
        request.Dispose();
        if (answer.Error is { } error)
        {
            Host.Log.Error("ERROR: " + error);
            failuresInARow++;
            _retryWait.Seconds = NextWait(failuresInARow);
            StartRoutine(RetryLater());
            return;
        }
        failuresInARow = 0;
        var body = answer.Body ?? "";
        if (body.Length >= 2)
        {
            onlineVersionString = body;
            _online = VersionText.Parse(body);
            onlineVersion = _online.Number;
            if (_online.ParsingFailed) parsingFailed = true;
            onlineVersionFetched = true;
        }
        Host.Log.Info("Online Version: " + onlineVersion);
    }

    /// <summary>The wait after the given number of failures in a row: 3 s for the first three, then doubling, at most five minutes.</summary>
    public static float NextWait(int failures) =>
        failures <= QuickRetries ? RetrySeconds : Math.Min(LongestRetrySeconds, RetrySeconds * MathF.Pow(2f, Math.Min(failures - QuickRetries, 16)));

    private IEnumerator RetryLater()
    {
        yield return _retryWait;
        CheckVersion();
    }
}

/// <summary>Where a version manager made on first use asks: its host, the server's base address and the HTTP client.</summary>
public sealed record VersionServerSetup(GameHost Host, string VersionServer, IHttpText? Http);
