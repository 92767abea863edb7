using Kaltiva.Platform;
using Kaltiva.Shell.Services;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Services;

/// <summary>Links the game asked to open; refuses what is not http(s), as the desktop's opener does.</summary>
internal sealed class RecordingLinkOpener : ILinkOpener
{
    public List<string> Opened { get; } = new();

    public bool Open(string address)
    {
        if (!Content.ServicesSettings.IsWebAddress(address)) return false;
        Opened.Add(address);
        return true;
    }
}

/// <summary>What was put on the clipboard; can be made unreachable.</summary>
[PlatformFake]
internal sealed class RecordingClipboard : IClipboard
{
    public List<string> Texts { get; } = new();

    public bool Reachable { get; set; } = true;

    public bool SetText(string text)
    {
        if (!Reachable) return false;
        Texts.Add(text);
        return true;
    }
}

/// <summary>The notifications the game keeps scheduled, as a scheduler holds them.</summary>
internal sealed class RecordingNotifications : INotificationScheduler
{
    public List<(LocalNotification Notice, TimeSpan Delay)> Scheduled { get; } = new();

    public int Cancellations { get; private set; }

    public void CancelAll()
    {
        Cancellations++;
        Scheduled.Clear();
    }

    public void Schedule(LocalNotification notification, TimeSpan delay) => Scheduled.Add((notification, delay));
}

/// <summary>Answers HTTP requests from a script, one answer per request, at once; records the addresses asked.</summary>
internal sealed class ScriptedHttpText : IHttpText
{
    private readonly Queue<HttpTextAnswer> _answers = new();

    public List<string> Asked { get; } = new();

    public ScriptedHttpText Then(HttpTextAnswer answer)
    {
        _answers.Enqueue(answer);
        return this;
    }

    public Task<HttpTextAnswer> GetAsync(string address, CancellationToken cancel)
    {
        Asked.Add(address);
        return Task.FromResult(_answers.Count > 0 ? _answers.Dequeue() : HttpTextAnswer.Failed("no answer scripted"));
    }
}

/// <summary>The game-services screens, counting what was opened.</summary>
internal sealed class RecordingScreens : IGameServicesScreens
{
    public int Leaderboards { get; private set; }

    public int AchievementScreens { get; private set; }

    public void ShowLeaderboards() => Leaderboards++;

    public void ShowAchievements() => AchievementScreens++;
}

/// <summary>A local profile held in memory; answers at once.</summary>
internal sealed class RecordingProfile : ILocalProfile
{
    public string? PlayerName { get; set; }

    public bool NameAsked { get; set; }

    public bool IsLoaded { get; set; } = true;

    public List<string> NamesGiven { get; } = new();

    public event Action? Loaded;

    public void FinishLoading()
    {
        IsLoaded = true;
        Loaded?.Invoke();
    }

    public void SetPlayerName(string name, Action<bool> done)
    {
        NamesGiven.Add(name);
        var clean = PlayerNames.Clean(name);
        if (clean is not null)
        {
            PlayerName = clean;
            NameAsked = true;
        }
        done(clean is not null);
    }

    public void MarkNameAsked() => NameAsked = true;
}
