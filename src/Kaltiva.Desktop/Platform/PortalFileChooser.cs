using Kaltiva.Platform;
using Tmds.DBus.Protocol;

namespace Kaltiva.Desktop.Platform;

/// <summary>
/// The desktop's own file and folder picker, through the desktop portal on the session bus
/// (org.freedesktop.portal.FileChooser, OpenFile; the answer comes as the Response signal of the request it names).
/// No bus, no portal, or no answer to the call within <paramref name="callLimit"/>: <see cref="PickStatus.NoPicker"/>,
/// and the game shows its own browser. The player takes as long as they like to pick.
/// </summary>
public sealed class PortalFileChooser(string? busAddress = null, TimeSpan? callLimit = null)
{
    public const string Service = "org.freedesktop.portal.Desktop";
    public const string ObjectPath = "/org/freedesktop/portal/desktop";
    public const string Interface = "org.freedesktop.portal.FileChooser";
    public const string RequestInterface = "org.freedesktop.portal.Request";

    private readonly TimeSpan _callLimit = callLimit ?? TimeSpan.FromSeconds(5);

    public async Task<PickAnswer> PickAsync(PickKind kind, string title, string? startFolder, CancellationToken cancel = default)
    {
        var address = busAddress ?? DBusAddress.Session;
        if (string.IsNullOrEmpty(address)) return new PickAnswer(PickStatus.NoPicker);
        using var connection = new DBusConnection(address);
        try
        {
            await connection.ConnectAsync().AsTask().WaitAsync(_callLimit, cancel).ConfigureAwait(false);
            var token = "kaltiva" + Guid.NewGuid().ToString("N");
            var sender = connection.UniqueName!.TrimStart(':').Replace('.', '_');
            var request = $"{ObjectPath}/request/{sender}/{token}";
            var answer = new TaskCompletionSource<(uint Code, string[] Uris)>(TaskCreationOptions.RunContinuationsAsynchronously);
            // Watched before the call: the portal may answer before the call's reply arrives.
            using var watch = await Watch(connection, request, answer).AsTask().WaitAsync(_callLimit, cancel).ConfigureAwait(false);
            var handle = await connection.CallMethodAsync(OpenFile(connection, kind, title, startFolder, token), static (m, _) => m.GetBodyReader().ReadObjectPathAsString(), null)
                .WaitAsync(_callLimit, cancel).ConfigureAwait(false);
            // An older portal names another request: its answer comes there.
            using var other = handle == request ? null : await Watch(connection, handle, answer).AsTask().WaitAsync(_callLimit, cancel).ConfigureAwait(false);
            var (code, uris) = await answer.Task.WaitAsync(cancel).ConfigureAwait(false);
            if (code != 0) return new PickAnswer(PickStatus.Cancelled);
            return uris.Select(PathOf).FirstOrDefault(p => p is not null) is { } path ? new PickAnswer(PickStatus.Picked, path) : new PickAnswer(PickStatus.Cancelled);
        }
        catch (Exception e) when (e is DBusExceptionBase or TimeoutException or IOException or System.Net.Sockets.SocketException)
        {
            return new PickAnswer(PickStatus.NoPicker);
        }
    }

    private static ValueTask<IDisposable> Watch(DBusConnection connection, string path, TaskCompletionSource<(uint, string[])> answer) =>
        connection.WatchSignalAsync(null, path, RequestInterface, "Response", static (m, _) => ReadResponse(m), (Notification<(uint, string[])> signal) =>
        {
            if (signal.HasValue) answer.TrySetResult(signal.Value);
        }, ObserverFlags.None, emitOnCapturedContext: false);

    /// <summary>Response(u code, a{sv} results): 0 picked, 1 cancelled, 2 ended otherwise; "uris" holds what was picked.</summary>
    private static (uint, string[]) ReadResponse(Message message)
    {
        var reader = message.GetBodyReader();
        var code = reader.ReadUInt32();
        var uris = Array.Empty<string>();
        foreach (var (key, value) in reader.ReadDictionaryOfStringToVariantValue())
            if (key == "uris" && value.Type == VariantValueType.Array) uris = value.GetArray<string>();
        return (code, uris);
    }

    private static MessageBuffer OpenFile(DBusConnection connection, PickKind kind, string title, string? startFolder, string token)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Interface, member: "OpenFile", signature: "ssa{sv}");
        writer.WriteString("");
        writer.WriteString(title);
        var options = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("handle_token");
        writer.WriteVariantString(token);
        writer.WriteDictionaryEntryStart();
        writer.WriteString("modal");
        writer.WriteVariantBool(true);
        writer.WriteDictionaryEntryStart();
        writer.WriteString("directory");
        writer.WriteVariantBool(kind == PickKind.MusicFolder);
        if (startFolder is { Length: > 0 })
        {
            writer.WriteDictionaryEntryStart();
            writer.WriteString("current_folder");
            writer.WriteVariant(VariantValue.Array(Kaltiva.Engine.Files.FileNameBytes.Encode(startFolder)));
        }
        writer.WriteDictionaryEnd(options);
        return writer.CreateMessage();
    }

    /// <summary>The local path of a file:// address (its bytes kept as the file system has them); null for any other.</summary>
    public static string? PathOf(string uri)
    {
        if (!uri.StartsWith("file://", StringComparison.Ordinal)) return null;
        var rest = uri["file://".Length..];
        var slash = rest.IndexOf('/');
        if (slash < 0) return null;
        var bytes = new List<byte>();
        var text = rest[slash..];
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == '%' && i + 2 < text.Length && byte.TryParse(text.AsSpan(i + 1, 2), System.Globalization.NumberStyles.HexNumber, null, out var b))
            {
                bytes.Add(b);
                i += 2;
            }
            else bytes.AddRange(System.Text.Encoding.UTF8.GetBytes(text[i].ToString()));
        }
        return Kaltiva.Engine.Files.FileNameBytes.Decode(bytes.ToArray());
    }
}
