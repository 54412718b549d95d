namespace Tarnwick.Desktop;

/// <summary>What the program was asked to do, as read from its command line.</summary>
public sealed record ProgramOptions
{
    public bool showHelp { get; init; }
    /// <summary>Folder for the player's data; null: the platform default.</summary>
    public string? dataDir { get; init; }
    public bool fullscreen { get; init; }
    /// <summary>No window: frames run through the silent backend on a fixed 1/60 s clock.</summary>
    public bool headless { get; init; }
    /// <summary>Quit after this many frames; null: run until the window closes or the game quits.</summary>
    public int? frames { get; init; }
    /// <summary>PNG file the last frame is saved to before quitting.</summary>
    public string? screenshot { get; init; }
    public int? seed { get; init; }
    /// <summary>Print frame-time figures at exit.</summary>
    public bool stats { get; init; }
    /// <summary>Play every level with the bot and print the validation report, instead of running the game.</summary>
    public bool validateLevels { get; init; }
    /// <summary>The levels <see cref="validateLevels"/> plays.</summary>
    public Tarnwick.Game.Content.LevelRange validateRange { get; init; } = Tarnwick.Game.Content.LevelRange.all;
    /// <summary>Levels validated at once; null: the core count.</summary>
    public int? jobs { get; init; }
    /// <summary>Levels whose budget multiplier to tune to the difficulty curve; null: none.</summary>
    public Tarnwick.Game.Content.LevelRange? tuneRange { get; init; }
    /// <summary>Levels to make with the level generator; null: none.</summary>
    public Tarnwick.Game.Content.LevelRange? generateRange { get; init; }
    /// <summary>The content folder the level tools read and write; null: the one next to the program.</summary>
    public string? contentDir { get; init; }
    /// <summary>Serve level trials on standard input and output for a validating parent, instead of running the game.</summary>
    public bool validateWorker { get; init; }
    /// <summary>Folder to write every sound into as WAV files, instead of running the game.</summary>
    public string? exportSounds { get; init; }
    /// <summary>Folder to write the release's icons and fonts into, instead of running the game.</summary>
    public string? exportReleaseFiles { get; init; }
    /// <summary>The game's language to start in; null: the stored choice, else the device's.</summary>
    public Localization.SystemLanguage? language { get; init; }
    /// <summary>The day the game takes as today (from its noon on); null: the real date.</summary>
    public DateOnly? date { get; init; }
    /// <summary>What runs in the window.</summary>
    public StartScene scene { get; init; } = StartScene.Game;
    /// <summary>Start the run at this level position; null: where the player's run is.</summary>
    public int? level { get; init; }
    /// <summary>A bot plays: it taps at the nearest solid piece.</summary>
    public bool autoplay { get; init; }
    /// <summary>Every log line on the console, not only warnings, errors and the start.</summary>
    public bool verbose { get; init; }
    /// <summary>File the session's recording is written to when it ends; null: no recording.</summary>
    public string? record { get; init; }
    /// <summary>A recording to play back instead of playing; null: play.</summary>
    public string? replay { get; init; }
    /// <summary>Fail the first run after this many seconds of play; null: never.</summary>
    public float? forceFailAfter { get; init; }
    /// <summary>Remove the game's own files from the data folder before starting, so the game starts as for a new player.</summary>
    public bool resetProfile { get; init; }
}

/// <summary>The scene the program opens.</summary>
public enum StartScene
{
    /// <summary>The game: its boot, then a run.</summary>
    Game,
    /// <summary>A small scene that shows the engine's drawing.</summary>
    Demo,
    /// <summary>A fixed heavy drawing load, for measuring with <c>--stats</c>.</summary>
    BenchDraw,
    /// <summary>The UI widget gallery, for reviewing the widgets.</summary>
    Gallery,
    /// <summary>Every shipped language's name and a few of its texts, for checking that each script draws.</summary>
    FontCheck,
    /// <summary>The binding gallery: bound widgets following a screen's changing properties.</summary>
    BindingGallery,
}
