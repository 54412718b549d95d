/*
 * Turns the argument list into one ProgramOptions, or into null and a message about the first
 * problem met. A single table of flags feeds both the usage text and Parse, which looks each
 * argument up there, fetches its value, and lets a switch convert it and copy it into the options.
 * Two scene flags are refused inside the loop; the other rules about flags that clash or need one
 * another run after it, so they hold whatever order the flags came in. Nothing is printed or
 * started here, and the table is not written to, so calls do not affect one another.
 */
using System.Globalization;
using System.Text;

namespace Tarnwick.Desktop;

/// <summary>
/// Reads the program's flags. Flags take their value as the next argument or after '='
/// (<c>--frames 120</c>, <c>--frames=120</c>). Any unknown flag, missing or bad value, or repeated
/// flag is an error with a one-line message; the program then exits with code 2.
/// </summary>
public static class CommandLineParser
{
    /// <summary>
    /// A null value marks a switch that takes none; otherwise it is the placeholder shown in the
    /// help and in the "needs a value" message. optionalValue matters only when value is set.
    /// </summary>
    sealed record Flag(string name, string? value, string help, bool optionalValue = false);

    /// <summary>
    /// Parse refuses a name that is not in this table, so a new flag needs an entry here as well as
    /// a case in the switch. An entry without a case would be accepted and change nothing. The
    /// order here is the order of the help.
    /// </summary>
    static readonly Flag[] flags =
    [
        new("--help", null, "show this list and exit"),
        new("--data-dir", "DIR", "keep the player's data in DIR (default: $XDG_DATA_HOME/tarnwick or ~/.local/share/tarnwick)"),
        new("--reset-profile", null, "remove the game's own files from the data folder (asks nothing, prints each), then start as a new player; a folder without the game's files is refused"),
        new("--fullscreen", null, "fill the screen (borderless) instead of a 540x960 window"),
        new("--headless", null, "no window, no sound: the same frames on a fixed 1/60 s clock"),
        new("--frames", "N", "quit after N frames (N >= 1)"),
        new("--screenshot", "FILE", "save the last frame as a PNG before quitting (needs a window)"),
        new("--seed", "N", "seed the random numbers with the integer N"),
        new("--stats", null, "print median, p99 and max milliseconds of update, physics, draw and frame at exit; with a window also the time from start to the first frame that takes input"),
        new("--level", "N", "start the run at level position N (N >= 1)"),
        new("--autoplay", null, "a bot plays: it throws at the lowest solid piece, leads moving ones, taps at least 0.3 s apart"),
        new("--force-fail", "S", "fail the first run after S seconds of play (to see the fail dialog)"),
        new("--demo", null, "open the engine's demo scene instead of the game"),
        new("--validate-levels", "A-B", "play the levels (all, or those from A to B) headless with a skilled and a plain bot under 10 seeds each, print LEVEL, CURVE and SUMMARY lines, exit 0 when all pass", optionalValue: true),
        new("--jobs", "N", "with --validate-levels: play N levels at once in child processes (default: the core count)"),
        new("--tune-levels", "A-B", "set the knivesMult of levels A to B in the content folder so the plain bot needs the share of the budget the difficulty curve asks for (plays each level twice per bot and seed)"),
        new("--generate-levels", "A-B", "make levels A to B (61 ... 600) with the level generator from --seed (default 2600), keep each attempt the tuner accepts, write them and their record into the content folder"),
        new("--content", "DIR", "with --validate-levels or --tune-levels: the content folder whose levels to read and write (default: content next to the program)"),
        new("--validate-worker", null, "serve level trials for --validate-levels --jobs: one job per line on standard input, one answer per line"),
        new("--export-sounds", "DIR", "write every sound of the game as a WAV file into DIR and exit"),
        new("--export-release-files", "DIR", "write the icons (PNG, 16 to 512 px) and the fonts a release carries into DIR and exit"),
        new("--bench-draw", null, "open the drawing benchmark scene (300 sprites, 50 lines, 10 trails, 500 particles, 20 texts)"),
        new("--gallery", null, "open the UI widget gallery (every widget in its states)"),
        new("--font-check", null, "open the font check: every shipped language's name and a few texts in its own script"),
        new("--language", "NAME", "start in the language NAME (Japanese, German, ...), stored as the player's choice"),
        new("--date", "YYYY-MM-DD", "pretend today is that day, from noon on (the menu's seasonal decorations follow the date)"),
        new("--binding-gallery", null, "open the binding gallery (bound widgets following properties that change over time)"),
        new("--verbose", null, "show every log line on the console, not only warnings, errors and the start (the log file in the data folder has them all)"),
        new("--record", "FILE", "record the session into FILE as it ends: seed, start position, player data, and every frame's clock and input (taps with their frame and point)"),
        new("--replay", "FILE", "play a recorded session back, headless or in a window, and print whether it ended the same (outcome, throws, coins); a bad file exits with 2"),
    ];

    /// <summary>The usage text, one line per flag.</summary>
    public static string helpText
    {
        get
        {
            var sb = new StringBuilder();
            sb.AppendLine("usage: Tarnwick.Desktop [flags]");
            foreach (var f in flags)
            {
                // Square brackets mark a value that may be left out: "--help", "--frames N",
                // "--validate-levels [A-B]".
                var head = f.value is null ? f.name : f.optionalValue ? $"{f.name} [{f.value}]" : $"{f.name} {f.value}";
                // PadRight only fills up and does not cut: "--frames N" grows from 10 to 20
                // characters, while "--validate-levels [A-B]" keeps its 23 and pushes its help
                // text to the right.
                sb.Append("  ").Append(head.PadRight(20)).Append(' ').AppendLine(f.help);
            }
            return sb.ToString();
        }
    }

    /// <summary>Parses <paramref name="args"/>; on failure <paramref name="error"/> holds the one-line message and the result is null.</summary>
    public static ProgramOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        // The options are immutable, so each case below replaces o with a changed copy.
        var o = new ProgramOptions();
        // Holds the names after '=' is split off and -h is rewritten, so "-h --help" and "--seed=1
        // --seed 2" both count as repeats.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // The scene flag as it was typed, or null. The checks after the loop need its name for
        // their messages, which o.scene does not hold.
        string? sceneFlag = null;
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Splits at the first '=' only, so a value may itself contain '='. In "--frames=120"
            // eq is 8, giving "--frames" and "120". An eq of 2 would leave no name, so "--=x"
            // stays whole and is reported as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            // Must come before the lookup and the repeat check, since the table and the switch
            // know only the long name.
            if (name == "-h") name = "--help";
            var flag = Array.Find(flags, f => f.name == name);
            if (flag is null)
            {
                // Quotes the whole argument, including any "=value" part. A leading dash decides
                // the wording: "-x" is an unknown flag, "foo" an unexpected argument.
                error = arg.StartsWith('-') ? $"unknown flag '{arg}' (see --help)" : $"unexpected argument '{arg}' (see --help)";
                return null;
            }
            if (!seen.Add(name))
            {
                error = $"{name} given more than once";
                return null;
            }
            string? value = null;
            if (flag.value is not null)
            {
                // An inline value wins even when empty, and the next argument is then left alone.
                // A required value may start with one dash, so "--seed -5" works, but one starting
                // with "--" has to be given with '='. An optional value may not start with a dash
                // at all, so in "--validate-levels -h" the -h is read as a flag. The ++i keeps the
                // loop from reading a consumed value again.
                if (inline is not null) value = inline;
                else if (i + 1 < args.Count && !args[i + 1].StartsWith(flag.optionalValue ? "-" : "--", StringComparison.Ordinal)) value = args[++i];
                // Only an optional value that was simply left out may stay null.
                // "--validate-levels" passes, whereas "--validate-levels=" is an error, as is
                // "--data-dir" at the end of the line.
                if (string.IsNullOrEmpty(value) && !(flag.optionalValue && inline is null))
                {
                    error = $"{name} needs a value {flag.value}";
                    return null;
                }
            }
            else if (inline is not null)
            {
                error = $"{name} takes no value";
                return null;
            }

            // Here the name is known and not a repeat, and a flag with a required value has a
            // non-empty one. The cases rely on this and check only the form of the value.
            switch (name)
            {
                // Only notes the wish: parsing goes on, so a mistake in a later argument still
                // makes the whole call fail.
                case "--help": o = o with { showHelp = true }; break;
                case "--data-dir": o = o with { dataDir = value }; break;
                case "--fullscreen": o = o with { fullscreen = true }; break;
                case "--headless": o = o with { headless = true }; break;
                case "--stats": o = o with { stats = true }; break;
                case "--autoplay": o = o with { autoplay = true }; break;
                case "--verbose": o = o with { verbose = true }; break;
                case "--reset-profile": o = o with { resetProfile = true }; break;
                case "--record": o = o with { record = value }; break;
                case "--replay": o = o with { replay = value }; break;
                case "--force-fail":
                    // Accepts digits with a decimal point, whatever the system's culture: "2.5"
                    // and "0" pass, "-1", "1e3" and "2,5" do not. The test is written !(after >=
                    // 0) because NaN fails every such comparison and is caught that way; after < 0
                    // would let it through.
                    if (!float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var after) || !(after >= 0) || float.IsInfinity(after))
                    {
                        error = $"--force-fail needs a number of seconds, not '{value}'";
                        return null;
                    }
                    o = o with { forceFailAfter = after };
                    break;
                case "--validate-levels":
                    // Stands when no range was given, as the parser is then not called.
                    var range = Tarnwick.Game.Content.LevelRange.all;
                    if (value is not null && !Tarnwick.Game.Content.LevelRange.TryParse(value, out range))
                    {
                        error = $"--validate-levels takes a level N or a range A-B (1 <= A <= B), not '{value}'";
                        return null;
                    }
                    o = o with { validateLevels = true, validateRange = range };
                    break;
                case "--validate-worker": o = o with { validateWorker = true }; break;
                case "--tune-levels":
                    // There is no separate on/off option for this tool: a non-null tuneRange is
                    // what says the flag was given, and the checks below read it so. The same goes
                    // for generateRange.
                    if (!Tarnwick.Game.Content.LevelRange.TryParse(value, out var tuneRange))
                    {
                        error = $"--tune-levels takes a level N or a range A-B (1 <= A <= B), not '{value}'";
                        return null;
                    }
                    o = o with { tuneRange = tuneRange };
                    break;
                case "--content": o = o with { contentDir = value }; break;
                case "--generate-levels":
                    if (!Tarnwick.Game.Content.LevelRange.TryParse(value, out var generateRange))
                    {
                        error = $"--generate-levels takes a level N or a range A-B (1 <= A <= B), not '{value}'";
                        return null;
                    }
                    o = o with { generateRange = generateRange };
                    break;
                case "--jobs":
                    // NumberStyles.None allows digits only, so "+4", " 4" and "-1" fail to parse,
                    // as does a number too large for an int. Zero parses and is refused by the
                    // second test. --level and --frames follow the same rule.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var jobs) || jobs < 1)
                    {
                        error = $"--jobs needs a whole number of at least 1, not '{value}'";
                        return null;
                    }
                    o = o with { jobs = jobs };
                    break;
                case "--level":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level < 1)
                    {
                        error = $"--level needs a whole number of at least 1, not '{value}'";
                        return null;
                    }
                    o = o with { level = level };
                    break;
                case "--screenshot": o = o with { screenshot = value }; break;
                case "--export-sounds": o = o with { exportSounds = value }; break;
                case "--export-release-files": o = o with { exportReleaseFiles = value }; break;
                case "--frames":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                    {
                        error = $"--frames needs a whole number of at least 1, not '{value}'";
                        return null;
                    }
                    o = o with { frames = n };
                    break;
                // Letter case is ignored, so "german" works. Unknown is a member of the enum and
                // would parse like a language, hence the test of its own.
                case "--language":
                    // Names only: Enum.TryParse would also take numbers and comma lists.
                    if (!value!.All(char.IsAsciiLetter) || !Enum.TryParse<Localization.SystemLanguage>(value, ignoreCase: true, out var language)
                        || language == Localization.SystemLanguage.Unknown)
                    {
                        error = $"--language needs a language name such as Japanese or German, not '{value}'";
                        return null;
                    }
                    o = o with { language = language };
                    break;
                case "--date":
                    // The form is exact and the day must exist: "2025-2-3" and "2025-02-30" are
                    // both refused.
                    if (!DateOnly.TryParseExact(value, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
                    {
                        error = $"--date needs a day as YYYY-MM-DD, such as 2025-12-24, not '{value}'";
                        return null;
                    }
                    o = o with { date = date };
                    break;
                case "--seed":
                    // Unlike the counts, a seed may be negative or zero; the sign is the one extra
                    // character allowed.
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s))
                    {
                        error = $"--seed needs a whole number, not '{value}'";
                        return null;
                    }
                    o = o with { seed = s };
                    break;
                case "--demo":
                case "--bench-draw":
                case "--gallery":
                case "--font-check":
                case "--binding-gallery":
                    // A repeat of the same flag was refused earlier, so the two names in this
                    // message always differ.
                    if (sceneFlag is not null)
                    {
                        error = $"{sceneFlag} and {name} exclude each other";
                        return null;
                    }
                    sceneFlag = name;
                    // The last arm stands for --bench-draw, the one label above without an arm. A
                    // new scene flag needs its own arm, or it would open the benchmark.
                    o = o with
                    {
                        scene = name switch
                        {
                            "--demo" => StartScene.Demo,
                            "--gallery" => StartScene.Gallery,
                            "--binding-gallery" => StartScene.BindingGallery,
                            "--font-check" => StartScene.FontCheck,
                            _ => StartScene.BenchDraw,
                        },
                    };
                    break;
            }
        }
        // The chain yields the first clash in its own order, not in the order typed: "--replay f
        // --level 2 --seed 3" names --seed. It ends in sceneFlag, which is null when there is no
        // clash.
        if (o.replay is not null)
        {
            // A replay repeats what was recorded: its seed, start, data, taps and frames come from the file.
            string? clash = o.record is not null ? "--record" : o.autoplay ? "--autoplay" : o.seed is not null ? "--seed"
                : o.level is not null ? "--level" : o.forceFailAfter is not null ? "--force-fail" : o.dataDir is not null ? "--data-dir"
                : o.language is not null ? "--language" : o.frames is not null ? "--frames" : sceneFlag;
            if (clash is not null)
            {
                error = $"--replay plays the recording as it was: it cannot be combined with {clash}";
                return null;
            }
        }
        // Built like the chain above, with null meaning nothing stands in the way.
        if (o.resetProfile)
        {
            // It starts the game afresh: the tools and scenes that do not start the game never reset anything.
            string? other = o.replay is not null ? "--replay" : o.validateLevels ? "--validate-levels" : o.tuneRange is not null ? "--tune-levels"
                : o.validateWorker ? "--validate-worker" : o.exportSounds is not null ? "--export-sounds"
                : o.exportReleaseFiles is not null ? "--export-release-files" : o.showHelp ? "--help" : sceneFlag;
            if (other is not null)
            {
                error = $"--reset-profile starts the game afresh: it cannot be combined with {other}";
                return null;
            }
        }
        // --record together with --replay has already been refused above, so only the scenes are
        // left to check.
        if (o.record is not null && sceneFlag is not null)
        {
            error = $"--record records the game, not {sceneFlag}";
            return null;
        }
        // --validate-worker does not count as a level tool here, so --jobs or --content beside it
        // alone is refused.
        bool levelTool = o.validateLevels || o.tuneRange is not null || o.generateRange is not null;
        if (o.jobs is not null && !levelTool)
        {
            error = "--jobs only goes with --validate-levels, --tune-levels or --generate-levels";
            return null;
        }
        if (o.contentDir is not null && !levelTool)
        {
            error = "--content only goes with --validate-levels, --tune-levels or --generate-levels";
            return null;
        }
        // With --headless, --screenshot and --fullscreen all given, this check comes first and the
        // message names --screenshot.
        if (o.headless && o.screenshot is not null)
        {
            error = "--screenshot needs a window: --headless draws no picture";
            return null;
        }
        if (o.headless && o.fullscreen)
        {
            error = "--fullscreen needs a window: it cannot be combined with --headless";
            return null;
        }
        // File and folder names are passed on as typed; whether they exist has not been looked at.
        return o;
    }
}
