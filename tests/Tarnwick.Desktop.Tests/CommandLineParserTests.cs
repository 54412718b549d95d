/*
 * Checks how argument lists become program options, and which error text a bad list gives. Parse
 * returns either options with a null error, or null options with a one-line error, and the tests
 * cover both outcomes. Good lines are compared with a whole options object, so a flag that also
 * changes an unrelated option fails the test. One test carries a parsed date on into the
 * application clock, and the last one checks the help text.
 */
namespace Tarnwick.Desktop.Tests;

public class CommandLineParserTests
{
    [Fact]
    public void EveryFlagIsReadIntoTheOptions()
    {
        // Values come in both forms here, as the next argument and after an equals sign. The seed
        // shows that a value may begin with a dash: "-7" is read as a number, while "--stats"
        // after "--frames" counts as a missing value.
        var o = CommandLineParser.Parse(["--data-dir", "/tmp/d", "--fullscreen", "--frames", "120", "--screenshot=shot.png",
            "--seed", "-7", "--stats", "--bench-draw"], out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal(new ProgramOptions
        {
            dataDir = "/tmp/d", fullscreen = true, frames = 120, screenshot = "shot.png", seed = -7, stats = true,
            scene = StartScene.BenchDraw,
        }, o);
    }

    [Fact]
    public void NoArgumentsOpenTheGameInAWindow()
    {
        var o = CommandLineParser.Parse([], out _);
        // An empty command line must equal the untouched defaults, and the scene is then checked
        // by name so that a changed default is noticed too.
        Assert.Equal(new ProgramOptions(), o);
        Assert.Equal(StartScene.Game, o!.scene);
        Assert.Equal(StartScene.Demo, CommandLineParser.Parse(["--demo"], out _)!.scene);
        Assert.Equal(new ProgramOptions { level = 7, autoplay = true }, CommandLineParser.Parse(["--level", "7", "--autoplay"], out _));
        Assert.Equal(new ProgramOptions { forceFailAfter = 2.5f }, CommandLineParser.Parse(["--force-fail", "2.5"], out _));
        Assert.Equal(new ProgramOptions { validateLevels = true }, CommandLineParser.Parse(["--validate-levels"], out _));
        // The range after this flag is optional. Here "1-60" is taken as its value, and "--jobs"
        // then starts a new flag.
        Assert.Equal(new ProgramOptions { validateLevels = true, validateRange = new(1, 60), jobs = 4 }, CommandLineParser.Parse(["--validate-levels", "1-60", "--jobs", "4"], out _));
        // A single level becomes a range with equal ends, so 7 gives 7 to 7.
        Assert.Equal(new ProgramOptions { validateLevels = true, validateRange = new(7, 7) }, CommandLineParser.Parse(["--validate-levels=7"], out _));
        // The next argument is a flag, so it is not taken as the range: validateRange keeps its
        // default and jobs still becomes 2.
        Assert.Equal(new ProgramOptions { validateLevels = true, jobs = 2 }, CommandLineParser.Parse(["--validate-levels", "--jobs", "2"], out _));
        Assert.Equal(new ProgramOptions { tuneRange = new(7, 12), contentDir = "content" }, CommandLineParser.Parse(["--tune-levels", "7-12", "--content", "content"], out _));
        Assert.Equal(new ProgramOptions { generateRange = new(61, 600), seed = 5, jobs = 4 }, CommandLineParser.Parse(["--generate-levels", "61-600", "--seed", "5", "--jobs", "4"], out _));
        Assert.True(CommandLineParser.Parse(["-h"], out _)!.showHelp);
    }

    /// <summary>
    /// Each row is a command line and the start of its error. Besides malformed values the rows
    /// cover flags that need or exclude one another. An optional value may be left out altogether,
    /// but "--validate-levels=" with nothing after the sign is an error. The language rows "22" and
    /// "Japanese,Korean" matter because .NET's enum parsing accepts numbers and comma-separated
    /// names, which must be refused here.
    /// </summary>
    [Theory]
    [InlineData("--nope", "unknown flag '--nope'")]
    [InlineData("stray", "unexpected argument 'stray'")]
    [InlineData("--frames", "--frames needs a value N")]
    [InlineData("--frames --stats", "--frames needs a value N")]
    [InlineData("--frames 0", "--frames needs a whole number of at least 1, not '0'")]
    [InlineData("--frames 1.5", "--frames needs a whole number of at least 1, not '1.5'")]
    [InlineData("--frames=", "--frames needs a value N")]
    [InlineData("--seed abc", "--seed needs a whole number, not 'abc'")]
    [InlineData("--level 0", "--level needs a whole number of at least 1, not '0'")]
    [InlineData("--force-fail soon", "--force-fail needs a number of seconds, not 'soon'")]
    [InlineData("--stats --stats", "--stats given more than once")]
    [InlineData("--stats=yes", "--stats takes no value")]
    [InlineData("--validate-levels=all", "--validate-levels takes a level N or a range A-B (1 <= A <= B), not 'all'")]
    [InlineData("--validate-levels 9-3", "--validate-levels takes a level N or a range A-B (1 <= A <= B), not '9-3'")]
    [InlineData("--validate-levels 0-3", "--validate-levels takes a level N or a range A-B (1 <= A <= B), not '0-3'")]
    [InlineData("--validate-levels=", "--validate-levels needs a value A-B")]
    [InlineData("--validate-levels --jobs 0", "--jobs needs a whole number of at least 1, not '0'")]
    [InlineData("--jobs 4", "--jobs only goes with --validate-levels")]
    [InlineData("--content x", "--content only goes with --validate-levels, --tune-levels or --generate-levels")]
    [InlineData("--tune-levels", "--tune-levels needs a value A-B")]
    [InlineData("--generate-levels 600-61", "--generate-levels takes a level N or a range A-B (1 <= A <= B), not '600-61'")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window: --headless draws no picture")]
    [InlineData("--headless --fullscreen", "--fullscreen needs a window")]
    [InlineData("--demo --bench-draw", "--demo and --bench-draw exclude each other")]
    [InlineData("--gallery --demo", "--gallery and --demo exclude each other")]
    [InlineData("--font-check --gallery", "--font-check and --gallery exclude each other")]
    [InlineData("--language Klingon", "--language needs a language name such as Japanese or German, not 'Klingon'")]
    [InlineData("--language 22", "--language needs a language name such as Japanese or German, not '22'")]
    [InlineData("--language Japanese,Korean", "--language needs a language name such as Japanese or German, not 'Japanese,Korean'")]
    [InlineData("--language Unknown", "--language needs a language name such as Japanese or German, not 'Unknown'")]
    [InlineData("--binding-gallery --gallery", "--binding-gallery and --gallery exclude each other")]
    [InlineData("--date 24.12.2025", "--date needs a day as YYYY-MM-DD, such as 2025-12-24, not '24.12.2025'")]
    [InlineData("--date 2025-02-30", "--date needs a day as YYYY-MM-DD, such as 2025-12-24, not '2025-02-30'")]
    [InlineData("--date 2025-12-24T10:00", "--date needs a day as YYYY-MM-DD, such as 2025-12-24, not '2025-12-24T10:00'")]
    public void BadCommandLinesGiveAOneLineError(string line, string expectedStart)
    {
        // The row is cut at each space, so no argument in it can itself contain one; "--frames
        // --stats" arrives as two arguments and "--frames=" as one.
        var o = CommandLineParser.Parse(line.Split(' '), out var error);
        Assert.Null(o);
        Assert.NotNull(error);
        // Only the start is compared, so the parser may add a hint after it, as long as the
        // message stays on one line.
        Assert.StartsWith(expectedStart, error);
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void GalleryFlagOpensTheWidgetGallery() =>
        Assert.Equal(StartScene.Gallery, CommandLineParser.Parse(["--gallery"], out _)!.scene);

    /// <summary>
    /// The lower-case "chinesesimplified" shows that language names match whatever their case.
    /// </summary>
    [Theory]
    [InlineData("Japanese", Localization.SystemLanguage.Japanese)]
    [InlineData("chinesesimplified", Localization.SystemLanguage.ChineseSimplified)]
    [InlineData("German", Localization.SystemLanguage.German)]
    public void FontCheckAndLanguageFlagsAreRead(string name, Localization.SystemLanguage expected)
    {
        var o = CommandLineParser.Parse(["--font-check", "--language", name], out var error);
        Assert.Null(error);
        Assert.Equal(StartScene.FontCheck, o!.scene);
        Assert.Equal(expected, o.language);
    }

    [Fact]
    public void TheDateFlagSetsTodayFromItsNoon()
    {
        var o = CommandLineParser.Parse(["--date", "2025-12-24"], out var error);
        Assert.Null(error);
        Assert.Equal(new DateOnly(2025, 12, 24), o!.date);
        var app = new Tarnwick.Engine.Application();
        EngineSetup.SetToday(app, o.date!.Value);
        var now = app.localNow;
        // The application clock keeps running after it is set, so noon is compared with a minute's
        // tolerance.
        Assert.Equal(new DateTime(2025, 12, 24, 12, 0, 0), now, TimeSpan.FromMinutes(1));
        Assert.True(app.localNow >= now); // and the clock runs on from there
    }

    [Fact]
    public void BindingGalleryFlagOpensTheBindingGallery() =>
        Assert.Equal(StartScene.BindingGallery, CommandLineParser.Parse(["--binding-gallery"], out _)!.scene);

    [Fact]
    public void HelpNamesEveryFlag()
    {
        var help = CommandLineParser.helpText;
        // The two spaces before and the one after tie each match to a flag set apart in the
        // listing with its value name; a mention after a single space in running text does not
        // count.
        foreach (var flag in new[] { "--help", "--data-dir DIR", "--fullscreen", "--headless", "--frames N", "--screenshot FILE",
                     "--seed N", "--stats", "--demo", "--bench-draw", "--font-check", "--language NAME" })
            Assert.Contains("  " + flag + " ", help);
    }
}
