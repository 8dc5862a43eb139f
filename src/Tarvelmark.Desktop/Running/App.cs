using Tarvelmark.Desktop.Cli;
using Tarvelmark.Desktop.Input;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.Storage;

namespace Tarvelmark.Desktop.Running;

/// <summary>The program from its arguments to its exit status; tests call it in-process.</summary>
public static class App
{
    /// <param name="environment">Reads an environment variable (tests pass their own).</param>
    /// <param name="registry">The scenes to choose from; the game's and the desktop's when null.</param>
    /// <param name="listing">The game's and the desktop's scenes being listed already (see <see cref="ListAhead"/>);
    /// started here when null and no registry is given.</param>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error,
        Func<string, string?>? environment = null, SceneRegistry? registry = null, Task<SceneRegistry>? listing = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        // The scene files are listed on another core while the command line is read.
        if (registry != null) listing = null;
        else listing ??= ListAhead(args);
        var parsed = CommandLine.Parse(args, output, error);
        if (parsed.Options is not { } o) return parsed.ExitStatus;

        if (o.Headless && o.ScreenshotPath != null)
            return Fail(error, "--screenshot saves a frame of the window; it cannot be used with --headless.");
        if (PathChecks.Problem(o) is { } badPath) return Fail(error, badPath);

        registry ??= listing != null ? listing.GetAwaiter().GetResult() : SceneList.Build();
        var start = GameSession.StartScene(o);
        if (!registry.Contains(start))
        {
            var known = registry.Names.OrderBy(n => n, StringComparer.Ordinal).ToList();
            return Fail(error, known.Count == 0
                ? $"no scene named \"{start}\"; this build has no scenes."
                : $"no scene named \"{start}\"; the scenes are {string.Join(", ", known.Select(n => $"\"{n}\""))}.");
        }
        if (!o.Headless && DisplayProbe.WhyNoWindow(environment) is { } why) return Fail(error, why);
        // A headless run builds its first scene on another core while it reads the preferences and sets up the
        // session (a window run does so while its window opens).
        var firstScene = o.Headless ? registry.BuildAhead(start) : null;

        var run = new RunContext();
        using var runLog = o.LogPath == "-" || (o.Headless && o.LogPath == null) ? null
            : RunLog.Open(o.LogPath ?? RunLog.DefaultPath(environment), output);
        run.Log.Output = (TextWriter?)runLog ?? output;
        try
        {
            var prefsPath = o.PrefsPath ?? PreferenceStore.DefaultPath();
            run.Prefs = new PreferenceStore(prefsPath, run.Log);
            PlayerSettings.Apply(run, prefsPath, RaylibInput.IsKeyName);
            if (o.Seed is int seed) run.Random.Seed(seed);
            return o.Headless ? HeadlessRunner.Run(o, registry, run, error: error, firstScene: firstScene) : WindowRunner.Run(o, registry, run, error);
        }
        catch (StartupException e)
        {
            return Fail(error, e.Message);
        }
        catch (SideFileRefused e)
        {
            return Fail(error, $"{e.Message}.");
        }
        finally
        {
            output.Flush();
        }
    }

    /// <summary>Starts listing the game's and the desktop's scenes on another core, for a run that will load one;
    /// null for a run that only prints its usage or version.</summary>
    public static Task<SceneRegistry>? ListAhead(IReadOnlyList<string> args) =>
        StartAhead.OnlyPrints(args) ? null : StartAhead.Run(SceneList.BuildWorkingAhead);

    private static int Fail(TextWriter error, string message)
    {
        error.WriteLine($"tarvelmark: {message}");
        return 2;
    }
}
