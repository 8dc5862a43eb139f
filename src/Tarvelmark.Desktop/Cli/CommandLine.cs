/*
 * Turns the argument list into either a RunOptions to run with or an exit status to end with at
 * once. Parse builds the option symbols and the root command, lets System.CommandLine parse
 * against them, and then decides in a fixed order: errors, help, an option's own action, and last
 * the plain run options. The number options go through custom parsers that report a bad value with
 * AddError, so it reaches Parse as an entry in the result's errors and not as an exception.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Tarvelmark.Desktop.Cli;

/// <summary>The program's options, parsed with System.CommandLine.</summary>
public static class CommandLine
{
    /// <summary>
    /// Both bounds are inclusive. ParseLevel and its message use them, but the description of
    /// --level spells out "1 to 20" by hand, so a change here must be made there too.
    /// </summary>
    public const int FirstLevel = 1;
    public const int LastLevel = 20;

    /// <summary>The result of reading the arguments: options to run with, or an exit status to end with at once.</summary>
    public readonly record struct Outcome(RunOptions? Options, int ExitStatus);

    /// <summary>
    /// Each Option object is also the key its value is read back with, so Parse must query the same
    /// Symbols instance whose Root built the command.
    /// </summary>
    private sealed class Symbols
    {
        public readonly Option<bool> Headless = new("--headless") { Description = "No window and no audio device; a fixed frame time of 1/60 s, as fast as the CPU allows. Without --frames, --seconds or --autoplay it runs until the game quits." };
        public readonly Option<string?> Scene = new("--scene") { Description = "Start in the scene of this name.", HelpName = "NAME" };
        public readonly Option<int?> Level = new("--level") { Description = "Store N under \"Level\" and start in \"construction\" (1 to 20).", HelpName = "N", CustomParser = ParseLevel };
        public readonly Option<string?> Prefs = new("--prefs") { Description = "The preference file (default: TARVELMARK_PREFS, else $XDG_CONFIG_HOME/tarvelmark/prefs.json, else ~/.config/tarvelmark/prefs.json).", HelpName = "PATH" };
        /// <summary>
        /// Nullable, so that leaving the option out reads as null while "--frames 0" stays a real
        /// limit of zero, which RunOptions.HasRunLimit counts as one.
        /// </summary>
        public readonly Option<int?> Frames = new("--frames") { Description = "Stop after N frames of run time.", HelpName = "N", CustomParser = ParseFrames };
        public readonly Option<double?> Seconds = new("--seconds") { Description = "Stop after S seconds of run time (unscaled: it goes on while the game is paused).", HelpName = "S", CustomParser = ParseSeconds };
        public readonly Option<int?> Seed = new("--seed") { Description = "Fix every random draw.", HelpName = "N", CustomParser = ParseInt };
        public readonly Option<bool> Autoplay = new("--autoplay") { Description = "The built-in driver plays the current level; exit status 0 when it completes, 1 when it fails or the run ends first." };
        public readonly Option<string?> Input = new("--input") { Description = "Replay an input script (lines of TIME VERB ARGS).", HelpName = "FILE" };
        public readonly Option<string?> Record = new("--record") { Description = "Record the keyboard, gamepad axes and button clicks as an input script.", HelpName = "FILE" };
        public readonly Option<string?> Dump = new("--dump") { Description = "At exit, write the state as JSON.", HelpName = "FILE" };
        public readonly Option<string?> Screenshot = new("--screenshot") { Description = "At exit, save the last frame as PNG (window mode only).", HelpName = "FILE" };
        public readonly Option<string?> Log = new("--log") { Description = "Write the log to FILE, or to standard output with \"-\" (default: a window run writes $XDG_STATE_HOME/tarvelmark/tarvelmark.log and shows only notices; a headless run writes standard output).", HelpName = "FILE" };
        public readonly Option<string?> SaveIcon = new("--save-icon") { Description = "Save the game's icon as a 256x256 PNG and end.", HelpName = "FILE" };

        public RootCommand Root()
        {
            var root = new RootCommand("Tarvelmark: build roads in a small town with construction vehicles, against the clock.")
            {
                Headless, Scene, Level, Prefs, Frames, Seconds, Seed, Autoplay, Input, Record, Dump, Screenshot,
                Log, SaveIcon,
            };
            // With an action of its own, this option makes result.Action non-null when it is
            // given, and Parse then runs the action and returns no options. The action takes the
            // option object to look up its path.
            SaveIcon.Action = new SaveIconAction(SaveIcon);
            ProgramVersion.Attach(root);
            return root;
        }
    }

    /// <summary>
    /// Reads with the invariant culture, so the user's locale does not change what is accepted.
    /// "2.5" fails, and so does 3000000000, which overflows an int. The null after AddError is
    /// never used as a value, because Parse stops at the error first.
    /// </summary>
    private static int? ParseInt(ArgumentResult r)
    {
        var token = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (int.TryParse(token, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return v;
        r.AddError($"{OptionName(r)} needs a whole number, not \"{token}\".");
        return null;
    }

    private static int? ParseLevel(ArgumentResult r) =>
        ParseIntWhere(r, v => v is >= FirstLevel and <= LastLevel, v => $"--level must be between {FirstLevel} and {LastLevel}, not {v}.");

    private static int? ParseFrames(ArgumentResult r) =>
        ParseIntWhere(r, v => v >= 0, v => $"--frames must not be negative, not {v}.");

    /// <summary>
    /// A null from ParseInt means its error is already recorded, so no second one is added. For
    /// "--level 21", ParseInt gives 21, the range test fails, and the message reads "--level must
    /// be between 1 and 20, not 21."
    /// </summary>
    private static int? ParseIntWhere(ArgumentResult r, Func<int, bool> valid, Func<int, string> why)
    {
        if (ParseInt(r) is not int v) return null;
        if (valid(v)) return v;
        r.AddError(why(v));
        return null;
    }

    private static double? ParseSeconds(ArgumentResult r)
    {
        var token = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        // TryParse accepts "NaN" and "Infinity", and turns 1e999 into infinity, so IsFinite is
        // needed to keep them out. Zero passes. "2,5" is refused, since this style allows no
        // thousands separator.
        if (double.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) && v >= 0) return v;
        r.AddError($"{OptionName(r)} needs a number of seconds (such as 2.5), not \"{token}\".");
        return null;
    }

    private static string OptionName(ArgumentResult r) => (r.Parent as OptionResult)?.Option.Name ?? "the option";

    /// <summary>
    /// Reads the arguments. <c>--help</c> prints the usage to <paramref name="output"/> and ends with status 0;
    /// a bad argument prints one line, pointing to --help, to <paramref name="error"/> and ends with status 2.
    /// </summary>
    public static Outcome Parse(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        // New symbols for each call, so two calls share no parse state.
        var s = new Symbols();
        var root = s.Root();
        var result = root.Parse(args);
        // Tested before any action runs, so a bad argument prevents side effects: "--level 99
        // --save-icon icon.png" ends with status 2 and writes no icon. With several errors, only
        // the first is printed.
        if (result.Errors.Count > 0)
        {
            error.WriteLine(WithPointer(result.Errors[0].Message));
            return new Outcome(null, 2);
        }
        if (result.Action is HelpAction)
        {
            PrintUsage(root, output);
            return new Outcome(null, 0);
        }
        // The action's return value becomes the exit status, for example 2 when the icon could not
        // be saved. Passing the caller's writers here is what sends the action's text to them.
        if (result.Action != null)
        {
            // The root has no action of its own, so this is an option's (--version, --save-icon).
            return new Outcome(null, result.Invoke(new InvocationConfiguration { Output = output, Error = error }));
        }
        // Options that were not given come back as null, or false for the two switches, which is
        // how RunOptions marks them. Paths are copied as typed, with no check here that they can
        // be opened.
        var options = new RunOptions
        {
            Headless = result.GetValue(s.Headless),
            Scene = result.GetValue(s.Scene),
            Level = result.GetValue(s.Level),
            PrefsPath = result.GetValue(s.Prefs),
            Frames = result.GetValue(s.Frames),
            Seconds = result.GetValue(s.Seconds),
            Seed = result.GetValue(s.Seed),
            Autoplay = result.GetValue(s.Autoplay),
            InputScript = result.GetValue(s.Input),
            RecordScript = result.GetValue(s.Record),
            DumpPath = result.GetValue(s.Dump),
            ScreenshotPath = result.GetValue(s.Screenshot),
            LogPath = result.GetValue(s.Log),
        };
        // Both options choose where the run starts, since --level goes to "construction". The rule
        // spans two options, so it is checked here and not in a custom parser, which sees one
        // argument at a time.
        if (options.Scene != null && options.Level != null)
        {
            error.WriteLine(WithPointer("give either --scene or --level, not both."));
            return new Outcome(null, 2);
        }
        return new Outcome(options, 0);
    }

    /// <summary>The one line a bad argument gets: what is wrong, and where the options are listed.</summary>
    private static string WithPointer(string message) => $"tarvelmark: {message.TrimEnd('.', ' ')}; see --help for the options.";

    private static void PrintUsage(RootCommand root, TextWriter to)
    {
        // Parses a lone --help, so the usage printed is the root's and does not depend on what
        // else was typed.
        var help = root.Parse(new[] { "--help" });
        help.Invoke(new InvocationConfiguration { Output = to, Error = to });
    }
}
