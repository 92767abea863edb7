/*
 * Checks which addresses ProcessLinkOpener passes on and in what form, without launching anything.
 * Opener() hands it a delegate that records the ProcessStartInfo in _started and returns a chosen
 * result, while log lines collect in _lines. The tests then compare both lists with the value Open
 * returned.
 */
using System.Diagnostics;
using Kaltiva.Desktop.Platform;
using Kaltiva.Engine.Diagnostics;

namespace Kaltiva.Tests.Desktop;

public sealed class LinkOpenerTests
{
    private readonly List<string> _lines = new();
    private readonly List<ProcessStartInfo> _started = new();

    private ProcessLinkOpener Opener(bool starts = true)
    {
        var log = new Log(console: false);
        log.LineWritten += (_, line) => _lines.Add(line);
        return new ProcessLinkOpener(log, info =>
        {
            _started.Add(info);
            return starts;
        });
    }

    /// <summary>
    /// The second case shows the escaping: each space becomes %20, so "a b?x=1;rm -rf ~" stays one
    /// argument and cannot split into further words.
    /// </summary>
    [Theory]
    [InlineData("https://kaltiva.example/store", "https://kaltiva.example/store")]
    [InlineData("http://kaltiva.example/a b?x=1;rm -rf ~", "http://kaltiva.example/a%20b?x=1;rm%20-rf%20~")]
    public void A_web_address_goes_to_the_opener_as_one_argument_without_a_shell(string address, string argument)
    {
        Assert.True(Opener().Open(address));

        var info = Assert.Single(_started);
        if (OperatingSystem.IsWindows()) Assert.Equal(argument, info.FileName);
        else
        {
            Assert.False(info.UseShellExecute);
            Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", info.FileName);
            // The address must travel in ArgumentList, with Arguments left empty, so no command
            // line is parsed from it.
            Assert.Equal([argument], info.ArgumentList);
            Assert.Equal("", info.Arguments);
        }
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://kaltiva.example/x")]
    [InlineData("--help")]
    [InlineData("kaltiva.example")]
    [InlineData("")]
    public void Anything_but_an_http_or_https_address_is_refused_with_a_line(string address)
    {
        Assert.False(Opener().Open(address));

        // Refusal has to come before the start delegate is called, so nothing is recorded.
        Assert.Empty(_started);
        Assert.Equal($"Link refused: {address} is not an http or https address", Assert.Single(_lines));
    }

    [Fact]
    public void An_opener_that_does_not_start_is_logged_and_the_game_goes_on()
    {
        Assert.False(Opener(starts: false).Open("https://kaltiva.example/"));

        Assert.StartsWith("Link not opened:", Assert.Single(_lines));
    }
}
