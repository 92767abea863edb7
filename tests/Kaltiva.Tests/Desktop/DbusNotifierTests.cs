using Kaltiva.Desktop.Platform;
using Kaltiva.Shell.Services;
using Tmds.DBus.Protocol;

namespace Kaltiva.Tests.Desktop;

/// <summary>
/// Desktop notifications over a real session bus: the test starts a private dbus-daemon and puts a notification
/// service of its own on it, which records what it is asked to show.
/// </summary>
public sealed class DbusNotifierTests : IAsyncLifetime
{
    /// <summary>Generous: a loaded machine may take seconds to pass a call through the bus; a hang still ends.</summary>
    private static readonly TimeSpan CallLimit = TimeSpan.FromSeconds(60);

    private PrivateSessionBus? _bus;
    private DBusConnection? _serviceSide;
    private readonly RecordingService _service = new();
    private string _address = "";

    public async Task InitializeAsync()
    {
        _bus = await PrivateSessionBus.StartAsync("kaltiva-bus-");
        _address = _bus.Address;
        // Off the test's own context: the service answers on the pool while the game's side waits for it.
        await Task.Run(async () =>
        {
            _serviceSide = new DBusConnection(_address);
            await _serviceSide.ConnectAsync();
            _serviceSide.AddMethodHandler(_service);
            await _serviceSide.RequestNameAsync("org.freedesktop.Notifications", RequestNameOptions.Default);
        });
    }

    [Fact]
    public async Task A_reminder_reaches_the_notification_service_with_its_title_message_and_icon()
    {
        using var notifier = new DbusNotifier(_address, CallLimit);
        var reminder = NotificationAlertsControler.Reminders[2];

        // Shown from the pool, as the reminder store's worker shows it.
        var (shown, problem) = await Task.Run(() => (notifier.Show(reminder, out var why), why));
        Assert.True(shown, problem);

        var (app, icon, summary, body) = Assert.Single(_service.Shown);
        Assert.Equal(("Kaltiva", "starred", "#Kings & Queens:", reminder.Message), (app, icon, summary, body));
    }

    [Fact]
    public void A_bus_without_a_notification_service_is_no_service()
    {
        _serviceSide!.Dispose();
        using var notifier = new DbusNotifier(_address, CallLimit);

        Assert.False(notifier.Show(NotificationAlertsControler.Reminders[0], out var problem));
        Assert.False(string.IsNullOrWhiteSpace(problem));
    }

    [Fact]
    public async Task A_second_instance_shows_why_on_the_desktop_besides_its_line_and_exit_code_2()
    {
        var dir = Path.Combine(_bus!.Folder, "data");
        using var first = StoreProbe.Start("hold", dir);
        Assert.Equal("holding", first.StandardOutput.ReadLine());
        try
        {
            // Waited for off the test's context, which the notification service's answers must not queue behind.
            var (code, _, error) = await Task.Run(() => AppProcess.Finish(AppProcess.StartAssembly("Kaltiva.Desktop.dll", ["--data-dir", dir, "--frames", "1"], ("DBUS_SESSION_BUS_ADDRESS", _address))));

            Assert.Equal(2, code);
            Assert.StartsWith("Kaltiva: another instance is already running", error.Trim());
            var (app, _, summary, body) = Assert.Single(_service.Shown);
            Assert.Equal(("Kaltiva", "Kaltiva is already running"), (app, summary));
            Assert.Equal($"Another instance is already running with the data folder {dir}; close it first, or give this one another --data-dir.", body);
        }
        finally
        {
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }
    }

    public Task DisposeAsync()
    {
        _serviceSide?.Dispose();
        _bus?.Dispose();
        return Task.CompletedTask;
    }

    private sealed class RecordingService : IPathMethodHandler
    {
        public List<(string App, string Icon, string Summary, string Body)> Shown { get; } = new();

        public string Path => "/org/freedesktop/Notifications";

        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            if (request.MemberAsString != "Notify" || request.SignatureAsString != "susssasa{sv}i")
            {
                context.ReplyUnknownMethodError();
                return ValueTask.CompletedTask;
            }
            var reader = request.GetBodyReader();
            var app = reader.ReadString();
            reader.ReadUInt32();
            var icon = reader.ReadString();
            var summary = reader.ReadString();
            var body = reader.ReadString();
            lock (Shown) Shown.Add((app, icon, summary, body));
            using var reply = context.CreateReplyWriter("u");
            reply.WriteUInt32(7);
            context.Reply(reply.CreateMessage());
            return ValueTask.CompletedTask;
        }
    }
}
