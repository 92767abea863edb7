using Kaltiva.Platform;
using Tmds.DBus.Protocol;

namespace Kaltiva.Desktop.Platform;

/// <summary>
/// Desktop notifications through the freedesktop notification service on the session bus
/// (org.freedesktop.Notifications, method Notify). Called off the main thread; each call waits a few seconds at most
/// (<paramref name="callTimeout"/>: tests on a loaded machine give it longer).
/// </summary>
public sealed class DbusNotifier(string? busAddress = null, TimeSpan? callTimeout = null) : IDesktopNotifier, IDisposable
{
    private const string Service = "org.freedesktop.Notifications";
    private const string ObjectPath = "/org/freedesktop/Notifications";
    private readonly TimeSpan _callTimeout = callTimeout ?? TimeSpan.FromSeconds(5);

    private readonly object _gate = new();
    private DBusConnection? _connection;

    public bool Show(LocalNotification notification, out string? problem)
    {
        lock (_gate)
        {
            try
            {
                var connection = Connect();
                if (connection is null)
                {
                    problem = "there is no session bus (DBUS_SESSION_BUS_ADDRESS is not set)";
                    return false;
                }
                // Started on the pool so that no caller's context is captured: the wait below would block it.
                var call = Task.Run(() => connection.CallMethodAsync(Notify(connection, notification), static (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null));
                if (!call.Wait(_callTimeout))
                {
                    problem = "the notification service did not answer";
                    return false;
                }
                problem = null;
                return true;
            }
            catch (Exception e)
            {
                // A bus that went away, a service that is not there, a refusal: the reminder waits for the next start.
                var inner = e is AggregateException { InnerException: { } first } ? first : e;
                problem = HttpTextClient.Printable(inner.Message);
                _connection?.Dispose();
                _connection = null;
                return false;
            }
        }
    }

    private DBusConnection? Connect()
    {
        if (_connection is not null) return _connection;
        var address = busAddress ?? DBusAddress.Session;
        if (string.IsNullOrEmpty(address)) return null;
        var connection = new DBusConnection(address);
        if (!Task.Run(() => connection.ConnectAsync().AsTask()).Wait(_callTimeout))
        {
            connection.Dispose();
            throw new TimeoutException("the session bus did not answer");
        }
        return _connection = connection;
    }

    private static MessageBuffer Notify(DBusConnection connection, LocalNotification n)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "Notify", signature: "susssasa{sv}i");
        writer.WriteString("Kaltiva");
        writer.WriteUInt32(0);
        writer.WriteString(IconName(n.Icon));
        writer.WriteString(n.Title);
        writer.WriteString(n.Message);
        writer.WriteArray(Array.Empty<string>());
        // With sound; the desktop has no vibration or light to ask for.
        var hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("sound-name");
        writer.WriteVariantString("message-new-instant");
        writer.WriteDictionaryEntryStart();
        writer.WriteString("urgency");
        writer.WriteVariantByte(1);
        writer.WriteDictionaryEnd(hints);
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    /// <summary>The small icon's kind, as an icon name of the desktop's theme.</summary>
    public static string IconName(NotificationIcon icon) => icon switch
    {
        NotificationIcon.Heart => "emblem-favorite",
        NotificationIcon.Star => "starred",
        _ => "mail-message-new",
    };

    public void Dispose()
    {
        lock (_gate)
        {
            _connection?.Dispose();
            _connection = null;
        }
    }
}
