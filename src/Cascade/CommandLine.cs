/*
 * Turns the program's arguments into a CommandLine, or throws a UsageException at the first
 * mistake it meets. Parse goes through the arguments once, left to right; an option that needs a
 * value takes the next argument through the local function Value and hands it to a small checker,
 * which returns it in its final type or throws. Rules that join two options, or an option and the
 * command, are tested after the loop, when their order on the line no longer matters. The setters
 * are private, so callers only read the result, and HelpText describes the same options by hand.
 */
using System.Globalization;
using Cascade.Engine;
using Cascade.Game;

namespace Cascade.App;

/// <summary>A command-line mistake: the message is shown with a pointer to --help.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>The parsed command line: one optional command with its options, and the global options,
/// which may stand before or after the command.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// Null when no command was given, which is the plain game, in a window or headless.
    /// </summary>
    public string? Command { get; private set; }
    public string? DataDir { get; private set; }
    public string? ContentDir { get; private set; }
    public bool Help { get; private set; }
    public bool Version { get; private set; }
    public bool Headless { get; private set; }
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public bool Json { get; private set; }
    /// <summary>
    /// Null tells that the option was absent, which differs from an explicit 0: `--from 0` names
    /// the first index. The other nullable properties follow the same rule, and their defaults are
    /// left to whoever reads them.
    /// </summary>
    public int? From { get; private set; }
    public int? To { get; private set; }
    public bool Count { get; private set; }
    public int? Level { get; private set; }
    public float? Aim { get; private set; }
    public int Aims { get; private set; } = 101;
    /// <summary>`solve` leaves out the fine scan for islands around window edges.</summary>
    public bool NoEdgeScan { get; private set; }
    /// <summary>`solve --file`: each shot as a JSON line as it lands, for the editor that reads them.</summary>
    public bool Shots { get; private set; }
    /// <summary>Threads for the solver's shots; the machine's cores unless given.</summary>
    public int Jobs { get; private set; } = Environment.ProcessorCount;
    public int? Seed { get; private set; }
    public int? Mutations { get; private set; }
    public int? Saves { get; private set; }
    public int? Levels { get; private set; }
    public int? Events { get; private set; }
    public float? AdFill { get; private set; }
    public double? Wait { get; private set; }
    public int? DragSteps { get; private set; }
    public string? UiLog { get; private set; }
    public ScreenInsets SafeArea { get; private set; } = ScreenInsets.None;
    /// <summary>A level file: the one `play` and `solve` take (`--file`), the one the window opens and
    /// plays (`--open`), or the one `edit` opens.</summary>
    public string? File { get; private set; }
    /// <summary>
    /// Kept apart from File because it stands for running without a command; Parse refuses the two
    /// together.
    /// </summary>
    public string? Open { get; private set; }
    /// <summary>`levels --export N FILE`: the pack level of index N written as a level file.</summary>
    public (int index, string file)? Export { get; private set; }

    /// <summary>
    /// The words accepted as a command, compared exactly and with case. A new one needs its entry
    /// here and its lines in HelpText.
    /// </summary>
    private static readonly string[] Commands = ["levels", "play", "solve", "fuzz-save", "save-loop", "soak", "monkey", "edit"];

    /// <summary>
    /// An option given twice keeps its last value. Help and Version only set a flag and do not end
    /// the loop, so a mistake after `--help` still throws.
    /// </summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var cl = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the argument after the option and moves the loop's own index past it, so it is
            // not read again as an option or command. It accepts text that starts with a dash: in
            // `--aim -1` the "-1" reaches Fraction, which answers with the allowed range.
            string Value()
            {
                if (i + 1 >= args.Count) throw new UsageException($"{a} needs a value");
                return args[++i];
            }
            // Names match whole, with the value as a separate argument: `--frames 5` is read,
            // while `--frames=5` ends in the default case as an unknown option.
            switch (a)
            {
                case "-h" or "--help": cl.Help = true; break;
                case "--version": cl.Version = true; break;
                case "--data-dir": cl.DataDir = NonEmpty(a, Value()); break;
                case "--content": cl.ContentDir = NonEmpty(a, Value()); break;
                case "--headless": cl.Headless = true; break;
                case "--frames": cl.Frames = PositiveInt(a, Value()); break;
                case "--screenshot": cl.Screenshot = NonEmpty(a, Value()); break;
                case "--json": cl.Json = true; break;
                case "--from": cl.From = NonNegativeInt(a, Value()); break;
                case "--to": cl.To = NonNegativeInt(a, Value()); break;
                case "--count": cl.Count = true; break;
                case "--level": cl.Level = LevelIndex(a, Value()); break;
                case "--aim": cl.Aim = Fraction(a, Value()); break;
                // Zero is accepted and becomes one thread, so Jobs is at least 1 when it comes
                // from the command line.
                case "--jobs": cl.Jobs = Math.Max(1, NonNegativeInt(a, Value())); break;
                case "--aims": cl.Aims = AimCount(a, Value()); break;
                case "--no-edge-scan": cl.NoEdgeScan = true; break;
                case "--shots": cl.Shots = true; break;
                case "--seed": cl.Seed = NonNegativeInt(a, Value()); break;
                case "--mutations": cl.Mutations = NonNegativeInt(a, Value()); break;
                case "--saves": cl.Saves = NonNegativeInt(a, Value()); break;
                case "--levels": cl.Levels = NonNegativeInt(a, Value()); break;
                case "--events": cl.Events = NonNegativeInt(a, Value()); break;
                case "--ui-log": cl.UiLog = NonEmpty(a, Value()); break;
                case "--ad-fill": cl.AdFill = Fraction(a, Value()); break;
                case "--wait": cl.Wait = Seconds(a, Value()); break;
                case "--drag-steps": cl.DragSteps = DragStepCount(a, Value()); break;
                case "--file": cl.File = NonEmpty(a, Value()); break;
                case "--open": cl.Open = NonEmpty(a, Value()); break;
                case "--export":
                    // This option takes two arguments, and the order of the two Value calls is the
                    // order on the line: `--export 3 FILE` reads 3 first, then the file.
                    int exported = NonNegativeInt(a, Value());
                    cl.Export = (exported, NonEmpty(a, Value()));
                    break;
                case "--safe-area":
                    string insets = Value();
                    // A null from the parser means the text could not be read as insets, and
                    // becomes a usage error that quotes it.
                    cl.SafeArea = ScreenInsets.Parse(insets) ?? throw new UsageException($"--safe-area takes LEFT,TOP,RIGHT,BOTTOM in whole pixels, not '{insets}'");
                    break;
                default:
                    // Tested before the file of `edit`, so a bare file name cannot start with a
                    // dash; `--file` can still take such a name, since Value does not look at it.
                    if (a.StartsWith('-')) throw new UsageException($"unknown option {a}");
                    // `edit FILE`: the one command that takes a file without an option.
                    if (cl.Command == "edit" && cl.File == null) { cl.File = a; break; }
                    // With `edit a b`, "a" has become File, so "b" arrives here and is refused. A
                    // file named before the command fails one line further down instead, as an
                    // unknown command.
                    if (cl.Command != null) throw new UsageException($"unexpected argument {a}");
                    if (!Commands.Contains(a)) throw new UsageException($"unknown command {a}");
                    cl.Command = a;
                    break;
            }
        }
        // These checks wait for the end of the loop because global options may stand before the
        // command: in `--export 3 FILE levels` the command is not known yet when the option is
        // read.
        if (cl.Open != null && cl.Command != null) throw new UsageException("--open plays a level file in the window; it goes with no command");
        if (cl.Export != null && cl.Command != "levels") throw new UsageException("--export N FILE goes with the levels command");
        // Only an existing file is refused; a folder passes, and so does a path where nothing
        // exists yet. The namespace is written out because File alone means the property of this
        // class.
        if (cl.DataDir != null && System.IO.File.Exists(cl.DataDir))
        {
            var info = new FileInfo(cl.DataDir);
            // Chooses the wording of the message. An ordinary file has no LinkTarget and is called
            // a file; for a link the whole chain is followed, and a final target that is null or
            // does not exist makes it a link to nothing.
            bool dangling = info.LinkTarget != null && info.ResolveLinkTarget(returnFinalTarget: true) is not { Exists: true };
            throw new UsageException($"--data-dir '{cl.DataDir}' is {(dangling ? "a link to nothing" : "a file")}, not a folder");
        }
        // The picture is the window's last frame: without a window or a last frame there is none to take.
        if (cl.Screenshot != null && cl.Command == null)
        {
            if (cl.Headless) throw new UsageException("--screenshot needs a window: it cannot go with --headless");
            // PositiveInt has already refused `--frames 0`, so a value here means there is at
            // least one frame to picture.
            if (cl.Frames == null) throw new UsageException("--screenshot needs --frames N: the picture is taken after the last frame");
        }
        return cl;
    }

    /// <summary>
    /// The invariant culture makes the same text valid on every machine. Spaces around the number
    /// and a leading sign are allowed, but "1,000" and "2.5" are not, and a number too large for an
    /// int fails the parse and gets the same message.
    /// </summary>
    private static int PositiveInt(string option, string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= 1
            ? v : throw new UsageException($"{option} takes a whole number of 1 or more, not '{text}'");

    /// <summary>
    /// Differs from PositiveInt only in letting 0 through, for indexes, seeds and counts where zero
    /// is a valid value.
    /// </summary>
    private static int NonNegativeInt(string option, string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= 0
            ? v : throw new UsageException($"{option} takes a whole number of 0 or more, not '{text}'");

    /// <summary>
    /// Looks at the length alone: whether the path exists or can be written is not tested here. The
    /// message speaks of a path, so the helper suits only options that take one.
    /// </summary>
    private static string NonEmpty(string option, string text) =>
        text.Length > 0 ? text : throw new UsageException($"{option} needs a path, not an empty string");

    /// <summary>The search spreads aims from one lane end to the other, so it needs both ends.</summary>
    private static int AimCount(string option, string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= 2 && v <= MaxAims
            ? v : throw new UsageException($"{option} takes a whole number from 2 to {MaxAims}, not '{text}'");

    /// <summary>
    /// Inclusive. AimCount builds both its test and its message from this, so changing the number
    /// changes both.
    /// </summary>
    private const int MaxAims = 1000;

    /// <summary>The most moves a simulated drag takes: one a frame, ten seconds of a finger on the glass
    /// at 60 frames a second (a player's drag takes a second or two; solve's slowest is 30 moves).</summary>
    public const int MaxDragSteps = 600;

    /// <summary>
    /// The message takes the limit from MaxDragSteps but spells out the ten seconds, which is 600
    /// moves at 60 a second. HelpText also has 600 as plain text, so a new limit has to be carried
    /// to both.
    /// </summary>
    private static int DragStepCount(string option, string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= 1 && v <= MaxDragSteps
            ? v : throw new UsageException($"{option} takes a whole number from 1 to {MaxDragSteps} (ten seconds of a drag at 60 frames a second), not '{text}'");

    /// <summary>
    /// The last index itself is valid. Only `--level` is held to this upper bound; `--from`, `--to`
    /// and `--export` go through NonNegativeInt.
    /// </summary>
    private static int LevelIndex(string option, string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= 0 && v <= MainConfig.MAX_LEVEL_INDEX
            ? v : throw new UsageException($"{option} takes a level index from 0 to {MainConfig.MAX_LEVEL_INDEX}, not '{text}'");

    /// <summary>
    /// Both ends are included. The decimal sign is a point whatever the system's language, so "0.5"
    /// is read and "0,5" refused. "NaN" parses as a float but fails both comparisons, so it is
    /// refused as well.
    /// </summary>
    private static float Fraction(string option, string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && v >= 0 && v <= 1
            ? v : throw new UsageException($"{option} takes a number from 0 to 1, not '{text}'");

    /// <summary>
    /// Works as Fraction does, in double and with 60 as the inclusive upper end.
    /// </summary>
    private static double Seconds(string option, string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && v >= 0 && v <= 60
            ? v : throw new UsageException($"{option} takes seconds from 0 to 60, not '{text}'");

    /// <summary>
    /// Plain text kept in step by hand: the default of 101 aims repeats the initial value of Aims,
    /// and nothing links the two. The closing quotes set the margin that is stripped from each
    /// line, so a line of text indented less than they are does not compile.
    /// </summary>
    public const string HelpText = """
        Cascade — a domino physics puzzle. Drag to aim the ball, release to fire.

        Usage:
          Cascade [options]                          play in a window
          Cascade --headless --frames N [options]    run the game without a window for N frames
          Cascade --frames N --screenshot FILE       play N frames in a window, then save a PNG and exit
          Cascade levels --from A --to B [--json]    the level played at each index A..B
          Cascade levels --count                     the number of authored levels
          Cascade edit [FILE | --level N]            the level editor in a window, on a new level, FILE or a copy of pack level N
          Cascade --open FILE                        play the level file FILE in the window
          Cascade levels --export N FILE             write the pack level of index N as a level file
          Cascade play --level N --aim T [--json]    one shot of level index N, aimed at T (0 = left, 1 = right)
          Cascade play --file FILE --aim T [--json]  ... of the level file FILE
                [--wait S] [--drag-steps K]          fired S seconds after the level starts (default 0.5),
                                                     the aim reached in K drag moves (default 1, at most 600)
          Cascade solve [--json] [--aims K] [--level N]  prove every authored level (or one) completable with K aims (default 101)
                [--jobs J] [--no-edge-scan]          ... with its levels on J threads (default and most: every core), same output;
                                                     without the fine scan for winning islands beside each window
          Cascade solve --file FILE [--json]         prove the level file FILE, with the same output
                [--shots]                            ... each shot as a JSON line as it lands, at low priority
          Cascade soak --levels N [--seed S]         play N levels headless through the game flow; checks memory
          Cascade monkey --events N [--seed S]       N random presses, drags, releases, back keys and clicks, headless
          Cascade fuzz-save [--mutations N] [--seed S]  load N mutated save files (default 10000); exit 0 only if all hold
          Cascade save-loop [--saves N]              save records with rising levels (forever unless N); for kill tests

        Options (before or after the command):
          --data-dir DIR    where the save and analytics files live
                            (default: $XDG_DATA_HOME/cascade or ~/.local/share/cascade;
                            play and solve use a fresh temporary directory unless this is given)
          --content DIR     the content folder (default: content/ next to the executable)
          --level N         (window or --headless) start at level index N: it is written to the save first
          --ad-fill RATE    (window, --headless, soak, monkey) share of ad loads that find an ad, 0 to 1, instead of
                            the content's; at 0 no video or banner ever loads
          --ui-log FILE     (window) append the shown widgets as JSON lines whenever they change
          --safe-area L,T,R,B  (window) simulate a phone's screen insets, in pixels from each edge
          --version         print the version and exit
          -h, --help        this text
        """;
}
