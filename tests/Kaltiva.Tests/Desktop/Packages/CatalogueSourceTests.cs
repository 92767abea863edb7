/*
 * Feeds CatalogueSource.Load a device, a named pipe and an oversized file, and expects each to end
 * in a StartupFailure with the exact message, where {path} stands for the temporary file's path.
 */
using Kaltiva.Desktop.Packages;
using Kaltiva.Desktop.Startup;
using Kaltiva.Testing;

namespace Kaltiva.Tests.Desktop.Packages;

/// <summary>A catalogue named on the command line is read from a regular file of bounded size, or refused in one line.</summary>
public sealed class CatalogueSourceTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kaltiva-catalogue-").FullName;

    [Theory]
    [InlineData("/dev/zero", "the catalogue /dev/zero cannot be read: it is not a regular file (a pipe or a device)")]
    [InlineData("a pipe", "the catalogue {path} cannot be read: it is not a regular file (a pipe or a device)")]
    [InlineData("a file over the bound", "the catalogue {path} cannot be read: it is larger than 1024 kB")]
    public async Task A_catalogue_that_is_not_a_bounded_regular_file_is_refused_at_once(string kind, string expected)
    {
        var path = kind == "/dev/zero" ? kind : Path.Combine(_folder, "catalogue.json");
        // A result of 0 means the pipe was made; without this check a missing file would be tested
        // instead.
        if (kind == "a pipe") Assert.Equal(0, Fifo.Make(path));
        // Two brackets around MaxBytes spaces make an empty JSON array two bytes over the bound,
        // so only its size can get it refused.
        if (kind == "a file over the bound") File.WriteAllText(path, "[" + new string(' ', CatalogueSource.MaxBytes) + "]");

        // Reading /dev/zero never ends and opening a pipe with no writer blocks, so the load runs
        // on another thread and a hang fails after 20 seconds.
        var failure = await Assert.ThrowsAsync<StartupFailure>(() => Task.Run(() => CatalogueSource.Load(path)).WaitAsync(TimeSpan.FromSeconds(20)));

        Assert.Equal(expected.Replace("{path}", path), failure.Message);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
