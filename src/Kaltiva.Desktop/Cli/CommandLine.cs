/*
 * Turns the argument list into one immutable AppOptions, or throws CommandLineError at the first
 * argument it can't accept. Parse walks the words once and hands each option to WithOption, which
 * returns a changed copy and pulls the option's value from the line through a callback that moves
 * Parse's own index. Small checkers turn that text into a number, a listed word or a size, and
 * their errors name the option. Words left after the command gather in a list, and only when the
 * whole line is read does Validate judge them against the command.
 */
using System.Globalization;
using Kaltiva.Engine.RaylibBackend;

namespace Kaltiva.Desktop.Cli;

/// <summary>Reads the command line: a command (optional), then options in any order.</summary>
public static class CommandLine
{
    /// <summary>
    /// Kept by hand beside WithOption, Command and the defaults in AppOptions (0.35, 4, 0.06,
    /// 1280x720), with no code tying them together. A new option or a changed default has to be
    /// edited here as well. The closing quotes' indentation is stripped from each line, so the text
    /// prints flush left.
    /// </summary>
    public const string Usage = """
        Usage: Kaltiva.Desktop [options] [command] [options]

        Commands:
          (none)                 open the game
          play                   start straight in a run
              --song NAME|FILE   a song of the game (by title) or a music file of your own
              --mode MODE        NOOBI, EASY, MEDIUM, HARD, INSANE or DEATH
              --no-tutorial      skip the tutorial (and mark it done)
              --environment N    play in environment N (0 to 9), unlocked and selected first
              --skin N           play with beat skin N (0 to 9), unlocked and selected first
              --bot perfect|human  let a simulated player play the run in the window
          simulate               play a whole run headless with a bot and print the outcome
              --mode MODE [--song NAME|FILE] [--player perfect|human] [--seed N] [--seconds S] [--json]
                                 (without --song, the default song, as play plays it)
              --reaction S       the human bot's reaction time in seconds (default 0.35)
              --rate N           the human bot's presses per second at most (default 4)
              --errors P         the human bot's share of wrong presses, 0..1 (default 0.06)
          analyse FILE [--json]  how the game hears an audio file: bands and threshold shares
          songs                  list the game's own songs and where their files are
          library                scan your music folders as the game does: the songs it lists, the files it
                                 leaves out and why (JSON keys songs and skipped)
              --filter TEXT      only the songs whose title, artist or album hold every word, as in the game
              --sort artist|title|added|played  the order of the game's list (default artist)
              --json             print JSON
          demo                   the engine's demonstration scene
          icons DIR              paint the game's icon into DIR/hicolor/NxN/apps/kaltiva.png for the
                                 desktop's icon sizes (the install script does this)

        Options:
          --data-dir DIR         where player data, logs and rendered music live
          --catalogue URL|FILE   the catalogue of in-game songs to offer (JSON; http, https or a file)
          --music-dir DIR        read music from DIR too (besides your music folder); may be given more than once
          --frames N             run N frames, then exit
          --screenshot FILE      save the last frame as a PNG before exit
          --ads ready|never|flaky  how the simulated advert networks behave (default ready)
          --size WxH             window size (default 1280x720)
          --msaa off|2x|4x       multisampling of the 3D world for this run (default: the stored setting, else 2x; off on a software renderer)
          --fixed-step           every frame advances the game by one frame of its rate; frames run back to back
          --seed N               with play: seeds the game's random draws, so a run with --fixed-step repeats
          --frame-stats          print the median, 95th percentile and worst frame time at exit
          --version-server URL   where the update check asks for the newest version (an http or https address)
          --panel NAME           open the menu on a panel (home, songs, modes, play-settings, store, environments,
                                 beat-skins, catalogue, settings, window, keys, leaderboards, achievements, credits)
          --dev-scenes           a development switcher of the scenes in the corner (F9 previous, F10 next)
          --verbose              show the window and sound libraries' own messages on the console
          --help                 show this text
        """;

    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        // Starts from the record's defaults; since each option replaces the whole value with a
        // copy, an option given twice keeps its last value, except --music-dir, which adds to a
        // list.
        var options = new AppOptions();
        // Null means no command word has been met yet, which the loop must tell apart from Run,
        // the choice made when none ever comes.
        AppCommand? command = null;
        var help = false;
        var positional = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value()
            {
                // Only a double dash marks a missing value, so a negative number still gets
                // through: `--seed -5` gives -5, and `--errors -1` reaches Fraction, which refuses
                // it with the clearer message. `--song --json` stops here, as does an option that
                // ends the line.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--")) throw new CommandLineError($"option {arg} needs a value");
                // Moves the loop's own index, so the value isn't read again as a command or
                // option: with the option at 3 this returns word 4, and the loop goes on at 5.
                return args[++i];
            }

            if (arg is "--help" or "-h")
            {
                // Reading goes on after help is asked for, so a wrong option elsewhere on the line
                // still throws.
                help = true;
                continue;
            }
            // The first word that is not an option's value is the command, wherever it stands: options may come
            // before it or after it.
            if (!arg.StartsWith('-') && command is null)
            {
                command = Command(arg);
                continue;
            }

            // Value is passed uncalled, because only the matching option knows whether it takes
            // one. A bare word also comes here once the command is known, and ends up in the
            // positional list.
            options = WithOption(options, arg, Value, positional);
        }

        // Help beats a command wherever it stands: `play --help` shows the help and starts no run.
        options = options with { Command = help ? AppCommand.Help : command ?? AppCommand.Run };
        return Validate(options, positional);
    }

    /// <summary>The options with one more option applied; <paramref name="value"/> takes the option's value from the line.</summary>
    private static AppOptions WithOption(AppOptions options, string arg, Func<string> value, List<string> positional)
    {
        // Only the matching arm runs, so flags such as --json never consume the next word. The
        // dash test must stay ahead of the last arm, or a misspelt option would be taken as a
        // positional argument. --mode is upper-cased before its check, so `easy` is stored as
        // EASY, while the other word lists must match in case. --environment and --skin load the
        // content to learn how many items there are.
        return arg switch
        {
            "--data-dir" => options with { DataDir = NonEmpty(arg, value(), "a folder") },
            "--frames" => options with { Frames = PositiveInt(arg, value()) },
            "--screenshot" => options with { Screenshot = NonEmpty(arg, value(), "a file name") },
            "--verbose" => options with { Verbose = true },
            "--ads" => options with { Ads = OneOf(arg, value(), "ready", "never", "flaky") },
            "--song" => options with { Song = value() },
            "--mode" => options with { Mode = OneOf(arg, value().ToUpperInvariant(), "NOOBI", "EASY", "MEDIUM", "HARD", "INSANE", "DEATH") },
            "--no-tutorial" => options with { NoTutorial = true },
            "--environment" => options with { PlayEnvironment = Item(arg, value(), Content.EnvironmentSettings.Load().environments.Length) },
            "--skin" => options with { PlaySkin = Item(arg, value(), Content.SkinSettings.Load().skins.Length) },
            "--player" => options with { Player = OneOf(arg, value(), "perfect", "human") },
            "--bot" => options with { Bot = OneOf(arg, value(), "perfect", "human") },
            "--seed" => options with { Seed = Int(arg, value()), HasSeed = true },
            "--msaa" => options with { Multisampling = MultisamplingLevel(arg, value()) },
            "--fixed-step" => options with { FixedStep = true },
            "--frame-stats" => options with { FrameStats = true },
            "--dev-scenes" => options with { DevScenes = true },
            "--panel" => options with { Panel = OneOf(arg, value(), Scenes.Menu.MenuPanelPaths.Names) },
            "--version-server" => options with { VersionServer = WebAddress(arg, value()) },
            "--seconds" => options with { Seconds = RunSeconds(arg, value()) },
            "--json" => options with { Json = true },
            "--filter" => options with { Filter = value() },
            "--sort" => options with { Sort = OneOf(arg, value(), "artist", "title", "added", "played") },
            "--catalogue" => options with { Catalogue = NonEmpty(arg, value(), "a file or an address") },
            "--music-dir" => options with { MusicDirs = [.. options.MusicDirs, NonEmpty(arg, value(), "a folder")] },
            "--reaction" => options with { ReactionSeconds = NonNegativeDouble(arg, value()) },
            "--rate" => options with { PressesPerSecond = PositiveDouble(arg, value()) },
            "--errors" => options with { ErrorRate = Fraction(arg, value()) },
            "--size" => WithSize(options, arg, value()),
            _ when arg.StartsWith('-') => throw new CommandLineError($"unknown option '{arg}' (try --help)"),
            _ => AddPositional(options, positional, arg),
        };
    }

    /// <summary>
    /// Words match exactly, in lower case. Run and Help have no word here: the first comes from
    /// giving no command, the second from --help or -h.
    /// </summary>
    private static AppCommand Command(string word) => word switch
    {
        "play" => AppCommand.Play,
        "simulate" => AppCommand.Simulate,
        "analyse" or "analyze" => AppCommand.Analyse,
        "songs" => AppCommand.Songs,
        "library" => AppCommand.Library,
        "demo" => AppCommand.Demo,
        "icons" => AppCommand.Icons,
        _ => throw new CommandLineError($"unknown command '{word}' (try --help)"),
    };

    private static AppOptions AddPositional(AppOptions options, List<string> positional, string arg)
    {
        // Changes the shared list and returns the options untouched, which lets a bare word fit
        // the switch in WithOption. It isn't refused yet, since a later --help would make it
        // irrelevant.
        positional.Add(arg);
        return options;
    }

    private static AppOptions Validate(AppOptions options, List<string> positional)
    {
        // Commands that take an argument check the count and return early; the others fall through
        // to the shared check that no stray word is left.
        switch (options.Command)
        {
            case AppCommand.Help:
                // Returns before the positional check, so `play extra --help` still shows the
                // help.
                return options;
            case AppCommand.Analyse:
                if (positional.Count != 1) throw new CommandLineError("analyse needs exactly one audio file");
                return options with { File = positional[0] };
            case AppCommand.Icons:
                if (positional.Count != 1) throw new CommandLineError("icons needs exactly one folder to paint into");
                return options with { File = positional[0] };
            case AppCommand.Simulate:
                if (options.Mode is null) throw new CommandLineError("simulate needs --mode MODE");
                // Breaks instead of returning, so simulate also goes through the check for stray
                // words below.
                break;
        }
        if (positional.Count > 0) throw new CommandLineError($"unexpected argument '{positional[0]}' (try --help)");
        return options;
    }

    /// <summary>
    /// A null from the setting's parser means the text is no known level, and becomes the error.
    /// </summary>
    private static Multisampling MultisamplingLevel(string option, string text) =>
        MultisamplingSetting.Parse(text) ?? throw new CommandLineError($"option {option} takes off, 2x or 4x, not '{text}'");

    /// <summary>An http or https address, ending in a slash so the request's path follows it.</summary>
    private static string WebAddress(string option, string text)
    {
        // The check comes first, so the slash is only ever added to an accepted address; one that
        // already ends in a slash is kept as it is.
        if (!Content.ServicesSettings.IsWebAddress(text)) throw new CommandLineError($"option {option} needs an http or https address, not '{text}'");
        return text.EndsWith('/') ? text : text + "/";
    }

    /// <summary>An environment or beat-skin number, of the <paramref name="count"/> the content has.</summary>
    private static int Item(string option, string text, int count)
    {
        var v = Int(option, text);
        // The unsigned cast tests both ends at once: -1 becomes 4294967295 and fails like any
        // number too high. With a count of 10, 9 passes and 10 is refused.
        return (uint)v < (uint)count ? v : throw new CommandLineError($"option {option} takes a number from 0 to {count - 1}, not '{text}'");
    }

    /// <summary>
    /// The invariant culture reads digits and sign alike on every machine. Text beyond the int
    /// range, such as 2147483648, fails to parse and gives the same error as a word.
    /// </summary>
    private static int Int(string option, string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : throw new CommandLineError($"option {option} needs a whole number, not '{text}'");

    private static int PositiveInt(string option, string text)
    {
        // Int reports text that is no number, so only the sign is left to test; 0 is refused.
        var v = Int(option, text);
        return v > 0 ? v : throw new CommandLineError($"option {option} needs a number above 0, not '{text}'");
    }

    /// <summary>
    /// The invariant culture makes 0.35 read the same where the system writes decimals with a
    /// comma, and 0,35 is refused. The finite test matters because "Infinity" parses and would pass
    /// the checks for positive and non-negative numbers built on this.
    /// </summary>
    private static double Double(string option, string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) ? v : throw new CommandLineError($"option {option} needs a number, not '{text}'");

    private static double PositiveDouble(string option, string text)
    {
        var v = Double(option, text);
        return v > 0 ? v : throw new CommandLineError($"option {option} needs a number above 0, not '{text}'");
    }

    /// <summary>A simulated run lasts at most as long as the longest song the game plays.</summary>
    private static double RunSeconds(string option, string text)
    {
        // PositiveDouble sets the lower end, so the accepted range is above 0 up to and including
        // the limit.
        var v = PositiveDouble(option, text);
        // One constant feeds both the test and the message. The message's minutes come from
        // whole-number division, so a limit that isn't a multiple of 60 would be shown rounded
        // down.
        const int most = Engine.Audio.Decoding.AudioLimits.DefaultMaxSeconds;
        return v <= most ? v : throw new CommandLineError($"option {option} takes at most {most} ({most / 60} minutes, the longest a song may be), not '{text}'");
    }

    private static double NonNegativeDouble(string option, string text)
    {
        // Unlike PositiveDouble this lets 0 through, so `--reaction 0` is a valid choice.
        var v = Double(option, text);
        return v >= 0 ? v : throw new CommandLineError($"option {option} cannot be negative ('{text}')");
    }

    private static double Fraction(string option, string text)
    {
        // Both ends count: 0 and 1 are accepted, 1.01 is not.
        var v = Double(option, text);
        return v is >= 0 and <= 1 ? v : throw new CommandLineError($"option {option} needs a share from 0 to 1, not '{text}'");
    }

    /// <summary>
    /// Later code relies on this check: AppOptionsExtensions.PlayerFor treats every word but
    /// "perfect" as a human, so a misspelling has to be stopped here. The error lists the words in
    /// the order the caller gave them.
    /// </summary>
    private static string OneOf(string option, string text, params string[] allowed) =>
        allowed.Contains(text) ? text : throw new CommandLineError($"option {option} takes {string.Join(", ", allowed)}, not '{text}'");

    /// <summary>The largest window asked for; a window bigger than the screen is shrunk to fit when it opens.</summary>
    public const int MaxWidth = 7680, MaxHeight = 4320;

    /// <summary>
    /// Sets SizeChosen along with the numbers, which makes AppOptionsExtensions.Window turn off
    /// restoring the window's last placement, even when the size equals the default.
    /// </summary>
    private static AppOptions WithSize(AppOptions options, string option, string text)
    {
        // Splits on a lower-case x only: `1280x720` gives two parts, while `1280X720` gives one
        // and `1280x720x2` three, and both are refused.
        var parts = text.Split('x');
        if (parts.Length == 2 && int.TryParse(parts[0], out var w) && int.TryParse(parts[1], out var h) && w >= 320 && h >= 240 && w <= MaxWidth && h <= MaxHeight)
            return options with { Width = w, Height = h, SizeChosen = true };
        // Wrong shape, unreadable number and size out of range all end in this one error, which
        // therefore states both the form and the limits.
        throw new CommandLineError($"option {option} needs a size like 1280x720 (from 320x240 to {MaxWidth}x{MaxHeight}), not '{text}'");
    }

    /// <summary>
    /// Trimming serves only the test: text of nothing but spaces is refused, and accepted text is
    /// returned with its spaces intact.
    /// </summary>
    private static string NonEmpty(string option, string text, string what) =>
        text.Trim().Length > 0 ? text : throw new CommandLineError($"option {option} needs {what}, not an empty text");
}
