/*
 * Exercises PortalFileChooser over a D-Bus session bus that belongs to the test. InitializeAsync
 * starts the bus, and StartPortal, which only the theory calls, puts a second connection on it
 * that owns the portal's name. PickAsync then reaches FakePortal, which records the question,
 * replies with a request path and sends Response with the Code and Uris it holds, so the test must
 * set both before it asks. DisposeAsync closes the portal's connection before the daemon is
 * killed.
 */
using Kaltiva.Desktop.Platform;
using Kaltiva.Engine.Files;
using Kaltiva.Platform;
using Tmds.DBus.Protocol;

namespace Kaltiva.Tests.Desktop;

/// <summary>
/// The desktop portal's file chooser over a real session bus: the test starts a private dbus-daemon and puts a
/// portal of its own on it, which records what it is asked and answers with the Response signal, as a portal does.
/// </summary>
public sealed class PortalFileChooserTests : IAsyncLifetime
{
    private static readonly TimeSpan CallLimit = TimeSpan.FromSeconds(60);
    private readonly FakePortal _portal = new();
    private PrivateSessionBus? _bus;
    private DBusConnection? _portalSide;
    /// <summary>
    /// Empty until InitializeAsync has run; StartPortal and the choosers connect to whatever it
    /// holds.
    /// </summary>
    private string _address = "";

    public async Task InitializeAsync()
    {
        _bus = await PrivateSessionBus.StartAsync("kaltiva-portal-");
        _address = _bus.Address;
    }

    /// <summary>
    /// Must finish before a chooser asks, or the call finds nobody under the portal's name. It runs
    /// on the thread pool, so its continuations do not need the test runner's synchronization
    /// context.
    /// </summary>
    private async Task StartPortal()
    {
        await Task.Run(async () =>
        {
            _portalSide = new DBusConnection(_address);
            await _portalSide.ConnectAsync();
            _portal.Connection = _portalSide;
            // The order matters: the handler uses Connection to send its signal, so that is set
            // first, and the name is requested last so that a call to it finds the handler in
            // place.
            _portalSide.AddMethodHandler(_portal);
            await _portalSide.RequestNameAsync(PortalFileChooser.Service, RequestNameOptions.Default);
        });
    }

    /// <summary>
    /// Each row gives the kind, the response code, the URI sent, and the status and path expected.
    /// In the first row %E9 is a lone byte that is not valid UTF-8, so the expected path is decoded
    /// from raw bytes, not written as a string. Code 1, and code 0 with a URI that is not a file,
    /// both come out as Cancelled with no path.
    /// </summary>
    public static TheoryData<PickKind, uint, string, PickStatus, string?> Answers => new()
    {
        { PickKind.SongFile, 0, "file:///music/caf%E9%20noir.ogg", PickStatus.Picked, FileNameBytes.Decode([.. "/music/caf"u8, 0xE9, .. " noir.ogg"u8]) },
        { PickKind.MusicFolder, 0, "file:///home/me/Music/New%20Albums", PickStatus.Picked, "/home/me/Music/New Albums" },
        { PickKind.SongFile, 1, "", PickStatus.Cancelled, null },
        { PickKind.SongFile, 0, "https://example.invalid/song.ogg", PickStatus.Cancelled, null },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public async Task The_portal_is_asked_for_a_file_or_a_folder_and_its_answer_is_the_pick(PickKind kind, uint code, string uri, PickStatus status, string? path)
    {
        await StartPortal();
        _portal.Code = code;
        // An empty text stands for no URI at all, so the portal sends an empty array and not an
        // array holding one empty string.
        _portal.Uris = uri.Length > 0 ? [uri] : [];
        var chooser = new PortalFileChooser(_address, CallLimit);

        var answer = await Task.Run(() => chooser.PickAsync(kind, "Play a music file", "/home/me/Music"));

        Assert.Equal(new PickAnswer(status, path), answer);
        var asked = Assert.Single(_portal.Asked);
        Assert.Equal(("Play a music file", kind == PickKind.MusicFolder, "/home/me/Music"), asked);
    }

    [Fact]
    public async Task A_bus_without_a_portal_or_no_bus_at_all_means_no_picker_and_the_game_shows_its_own()
    {
        // StartPortal is not called here, so the bus runs but nobody owns the portal's name. The
        // second chooser is given a socket path that does not exist in the bus's folder, so its
        // connection itself fails.
        var onBus = await Task.Run(() => new PortalFileChooser(_address, CallLimit).PickAsync(PickKind.SongFile, "Play", null));
        var noBus = await Task.Run(() => new PortalFileChooser("unix:path=" + Path.Combine(_bus!.Folder, "none"), CallLimit).PickAsync(PickKind.SongFile, "Play", null));

        Assert.Equal(PickStatus.NoPicker, onBus.Status);
        Assert.Equal(PickStatus.NoPicker, noBus.Status);
    }

    /// <summary>
    /// The portal's connection is null in a test that did not call StartPortal, hence the null
    /// checks.
    /// </summary>
    public Task DisposeAsync()
    {
        _portalSide?.Dispose();
        _bus?.Dispose();
        return Task.CompletedTask;
    }

    /// <summary>A file chooser portal: OpenFile replies with its request's path, then sends that request's Response.</summary>
    private sealed class FakePortal : IPathMethodHandler
    {
        public DBusConnection? Connection;
        public uint Code;
        public string[] Uris = [];

        public List<(string Title, bool Folder, string Start)> Asked { get; } = [];

        public string Path => PortalFileChooser.ObjectPath;

        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            // The signature means two strings and a dictionary of variants; the reads below rely
            // on that shape, so a call of another form gets an error reply before its body is
            // touched.
            if (request.InterfaceAsString != PortalFileChooser.Interface || request.MemberAsString != "OpenFile" || request.SignatureAsString != "ssa{sv}")
            {
                context.ReplyUnknownMethodError();
                return ValueTask.CompletedTask;
            }
            var reader = request.GetBodyReader();
            // The first string is not recorded but has to be read, since the reader moves through
            // the body in order and the title comes second.
            reader.ReadString();
            var title = reader.ReadString();
            // An option the caller leaves out keeps these defaults: a null start folder is
            // expected to show as an empty text only if current_folder is not sent. Other keys are
            // passed over.
            var (token, folder, start) = ("", false, "");
            foreach (var (key, value) in reader.ReadDictionaryOfStringToVariantValue())
            {
                // The folder comes as bytes with one closing byte that is cut off: for
                // /home/me/Music, 15 bytes arrive and 14 are decoded.
                if (key == "handle_token") token = value.GetString();
                else if (key == "directory") folder = value.GetBool();
                else if (key == "current_folder") start = FileNameBytes.Decode(value.GetArray<byte>().AsSpan()[..^1]);
            }
            lock (Asked) Asked.Add((title, folder, start));
            // A sender such as :1.5 becomes 1_5, giving a handle that ends in /request/1_5/ and
            // the token. The caller can work out the same path from its own bus name and token,
            // and listen there before the reply comes.
            var sender = request.SenderAsString!.TrimStart(':').Replace('.', '_');
            var handle = $"{PortalFileChooser.ObjectPath}/request/{sender}/{token}";
            using (var reply = context.CreateReplyWriter("o"))
            {
                reply.WriteObjectPath(handle);
                context.Reply(reply.CreateMessage());
            }
            // Sent after the reply and only to the caller, on the path just returned. The body is
            // the code and then a dictionary with the single key uris, which is present even when
            // the array is empty.
            using var signal = Connection!.GetMessageWriter();
            signal.WriteSignalHeader(destination: request.SenderAsString, path: handle, @interface: PortalFileChooser.RequestInterface, member: "Response", signature: "ua{sv}");
            signal.WriteUInt32(Code);
            var results = signal.WriteDictionaryStart();
            signal.WriteDictionaryEntryStart();
            signal.WriteString("uris");
            signal.WriteVariant(VariantValue.Array(Uris));
            signal.WriteDictionaryEnd(results);
            Connection.TrySendMessage(signal.CreateMessage());
            return ValueTask.CompletedTask;
        }
    }
}
