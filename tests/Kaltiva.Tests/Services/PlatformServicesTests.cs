/*
 * Checks the container that hands platform services to the game, each found by its interface. The
 * tests cover copying a container, filling one from a list of service factories, and the match
 * between the desktop's list and the test fakes. The last one starts a rig and looks up every fake
 * through the container the game received.
 */
using Kaltiva.Desktop.Platform;
using Kaltiva.Platform;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Services;

/// <summary>The platform's services by their interfaces: what the desktop's list makes, what the tests stand in with, and copies that stay apart.</summary>
public sealed class PlatformServicesTests
{
    /// <summary>
    /// A clipboard that is also disposable, so the list test can tell a service that must be handed
    /// over for disposal from one that need not be.
    /// </summary>
    private sealed class Held : IClipboard, IDisposable
    {
        public bool SetText(string text) => true;

        public void Dispose()
        {
        }
    }

    [Fact]
    public void A_changed_copy_leaves_the_original_as_it_was()
    {
        var links = new RecordingLinkOpener();
        var clipboard = new RecordingClipboard();
        var original = new PlatformServices { Links = links, Clipboard = clipboard };

        // Two ways to change a copy: a with expression that clears a service, and With, which puts
        // another in its place.
        var withoutClipboard = original with { Clipboard = null };
        var otherClipboard = original.With<IClipboard>(new RecordingClipboard());

        Assert.Same(clipboard, original.Clipboard);
        Assert.Same(clipboard, original.Get<IClipboard>());
        Assert.Null(withoutClipboard.Clipboard);
        Assert.Same(links, withoutClipboard.Links);
        Assert.NotSame(clipboard, otherClipboard.Clipboard);
        Assert.Equal([typeof(ILinkOpener), typeof(IClipboard)], original.Kinds);
        Assert.Empty(PlatformServices.None.Kinds);
        // With the type given at run time the compiler cannot check the match, so a clipboard
        // offered as a link opener must be refused by an exception.
        Assert.Throws<ArgumentException>(() => original.With(typeof(ILinkOpener), clipboard));
    }

    [Fact]
    public void Every_service_the_desktop_list_makes_is_a_platform_interface_listed_once_with_a_stand_in_in_the_tests()
    {
        var kinds = DesktopServices.All.Select(s => s.Kind).ToList();
        // Distinct keeps the first of each kind in order, so the two sequences are equal only if
        // no kind is listed twice.
        Assert.Equal(kinds.Distinct(), kinds);
        // All interfaces that at least one fake serves; a desktop service missing from this set
        // fails below with its name.
        var served = PlatformFakes.Types.SelectMany(PlatformFakes.Serves).ToHashSet();
        Assert.All(kinds, kind =>
        {
            Assert.True(kind.IsInterface && kind.Namespace == typeof(PlatformServices).Namespace, $"{kind.Name} is an interface of the platform");
            Assert.True(served.Contains(kind), $"{kind.Name} has a test stand-in marked [PlatformFake]");
        });
    }

    [Fact]
    public void The_desktop_list_puts_each_service_under_its_interface_and_hands_over_those_to_be_ended_in_their_order()
    {
        var made = new List<object>();
        var owned = new List<IDisposable>();
        // Wraps a ready object in a factory that notes when it is called, which lets the test
        // check the order in which services are made.
        DesktopService Making<T>(T service) where T : class => DesktopService.Of<T>(_ =>
        {
            made.Add(service);
            return service;
        });
        var held = new Held();
        var links = new RecordingLinkOpener();
        var list = new[] { Making<IClipboard>(held), Making<ILinkOpener>(links) };

        // The factories above ignore their argument, so the null in the parts is never used by
        // them. Disposable services are passed to the last argument.
        var platform = DesktopServices.AddTo(PlatformServices.None, new DesktopServiceParts(null!, new Engine.Diagnostics.Log(console: false), ""), list, owned.Add);

        Assert.Equal([held, links], made);
        Assert.Equal([held], owned);
        Assert.Same(held, platform.Clipboard);
        Assert.Same(links, platform.Links);
    }

    [Fact]
    public void Every_rig_hands_its_game_each_stand_in_under_every_interface_it_serves()
    {
        using var rig = new GameRig();
        var platform = rig.Game.Game.Setup.Platform;
        foreach (var fake in PlatformFakes.Types)
            foreach (var kind in PlatformFakes.Serves(fake))
            {
                // Get is generic and the kind is known only at run time, so the call goes through
                // reflection. The check after it wants the exact fake type, not a subclass.
                var got = typeof(PlatformServices).GetMethod(nameof(PlatformServices.Get))!.MakeGenericMethod(kind).Invoke(platform, null);
                Assert.IsType(fake, got);
            }
        Assert.Same(rig.Clipboard, platform.Clipboard);
    }
}
