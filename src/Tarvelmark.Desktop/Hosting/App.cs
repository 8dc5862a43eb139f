using System.Runtime.InteropServices;
using Tarvelmark.Desktop.Cli;
using Tarvelmark.Platform;

namespace Tarvelmark.Desktop.Hosting;

/// <summary>The program from its arguments to its exit status; tests call it in-process.</summary>
public static class App
{
    /// <param name="environment">Reads an environment variable (tests pass their own).</param>
    /// <param name="registry">The scenes to choose from; the game's and the desktop's when null.</param>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error,
        Func<string, string?>? environment = null, SceneRegistry? registry = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var parsed = CommandLine.Parse(args, output, error);
        if (parsed.Options is not { } o) return parsed.ExitStatus;

        if (o.Headless && o.ScreenshotPath != null)
            return Fail(error, "--screenshot saves a frame of the window; it cannot be used with --headless.");
        if (o.InputScript != null && !File.Exists(o.InputScript))
            return Fail(error, $"no input script at {o.InputScript}.");

        registry ??= SceneList.Build();
        var start = GameSession.StartScene(o);
        if (!registry.Contains(start))
        {
            var known = registry.Names.OrderBy(n => n, StringComparer.Ordinal).ToList();
            return Fail(error, known.Count == 0
                ? $"no scene named \"{start}\"; this build has no scenes."
                : $"no scene named \"{start}\"; the scenes are {string.Join(", ", known.Select(n => $"\"{n}\""))}.");
        }
        if (!o.Headless && NoDisplay(environment))
            return Fail(error, "there is no display (neither DISPLAY nor WAYLAND_DISPLAY is set); run with --headless, or under xvfb-run.");

        var oldOutput = Log.Output;
        Log.Output = output;
        try
        {
            Prefs.Store = new PreferenceStore(o.PrefsPath ?? PreferenceStore.DefaultPath());
            if (o.Seed is int seed) Rand.Seed(seed);
            return o.Headless ? HeadlessRunner.Run(o, registry) : WindowRunner.Run(o, registry, error);
        }
        finally
        {
            output.Flush();
            Log.Output = oldOutput;
        }
    }

    /// <summary>On Linux and the BSDs a window needs an X or Wayland display; elsewhere there always is one.</summary>
    public static bool NoDisplay(Func<string, string?> environment)
    {
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows) || RuntimeInformation.IsOSPlatform(OSPlatform.OSX)) return false;
        return string.IsNullOrEmpty(environment("DISPLAY")) && string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
    }

    private static int Fail(TextWriter error, string message)
    {
        error.WriteLine($"tarvelmark: {message}");
        return 2;
    }
}
