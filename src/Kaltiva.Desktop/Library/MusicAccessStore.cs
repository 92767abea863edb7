using System.Text.Json;
using System.Text.Json.Serialization;
using Kaltiva.Engine.Diagnostics;

namespace Kaltiva.Desktop.Library;

/// <summary>
/// The platform's own record of the music consent and the folders the player added, in a small file of its own in
/// the data folder (not among the game's keys). Each change is written at once: a temporary file, flushed to disk,
/// then renamed over the old one. A file that cannot be read is left alone and counts as "not asked" for this run;
/// one that holds garbage is set aside and started again.
/// </summary>
public sealed class MusicAccessStore
{
    private static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase) },
    };

    private readonly string _path;
    private readonly ILog _log;
    private readonly object _gate = new();
    private readonly List<string> _folders = [];
    private bool _writable = true;

    public MusicAccessStore(string path, ILog log)
    {
        _path = path;
        _log = log;
        Load();
    }

    public MusicAccessAnswer Answer { get; private set; } = MusicAccessAnswer.NotAsked;

    /// <summary>Folders the player added in the settings screen; safe to read on any thread.</summary>
    public IReadOnlyList<string> Folders
    {
        get { lock (_gate) return _folders.ToArray(); }
    }

    public void SetAnswer(MusicAccessAnswer answer)
    {
        if (Answer == answer) return;
        Answer = answer;
        Save();
    }

    public void AddFolder(string folder)
    {
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        lock (_gate)
        {
            if (_folders.Contains(full, StringComparer.Ordinal)) return;
            _folders.Add(full);
        }
        Save();
    }

    public void RemoveFolder(string folder)
    {
        lock (_gate)
            if (_folders.RemoveAll(f => f == folder) == 0) return;
        Save();
    }

    private void Load()
    {
        if (Engine.Files.FileKind.IsSpecial(_path))
        {
            _writable = false;
            _log.Error($"The music access settings {_path} cannot be read ({Engine.Files.FileKind.NotRegular}); the game asks again and keeps it as it is.");
            return;
        }
        if (!File.Exists(_path)) return;
        string text;
        try
        {
            text = File.ReadAllText(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable is not damaged: keep the file, ask again this run, and do not overwrite it.
            _writable = false;
            _log.Error($"The music access settings {_path} cannot be read ({e.Message.TrimEnd('.')}); the game asks again and keeps the file as it is.");
            return;
        }

        try
        {
            var saved = JsonSerializer.Deserialize<SavedAccess>(text, Options) ?? throw new JsonException("empty");
            Answer = Enum.IsDefined(saved.Answer) ? saved.Answer : MusicAccessAnswer.NotAsked;
            foreach (var folder in saved.Folders ?? [])
                if (!string.IsNullOrWhiteSpace(folder) && Path.IsPathFullyQualified(folder)) _folders.Add(folder);
        }
        catch (JsonException e)
        {
            try
            {
                File.Move(_path, _path + ".damaged", overwrite: true);
                _log.Error($"The music access settings {_path} were damaged ({e.Message.TrimEnd('.')}); they were moved to {_path}.damaged and the game asks again.");
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                _writable = false;
                _log.Error($"The music access settings {_path} are damaged and cannot be moved aside ({again.Message.TrimEnd('.')}).");
            }
        }
    }

    private void Save()
    {
        if (!_writable) return;
        var saved = new SavedAccess { Answer = Answer, Folders = Folders.ToList() };
        var temporary = _path + ".tmp";
        try
        {
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(file, saved, Options);
                file.Flush(flushToDisk: true);
            }
            File.Move(temporary, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"The music access settings {_path} cannot be written ({e.Message.TrimEnd('.')}); the answer holds until the game closes.");
        }
    }

    private sealed class SavedAccess
    {
        public MusicAccessAnswer Answer { get; set; }

        public List<string>? Folders { get; set; }
    }
}
