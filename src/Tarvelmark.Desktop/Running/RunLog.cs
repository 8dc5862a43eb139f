using System.Text;

namespace Tarvelmark.Desktop.Running;

/// <summary>
/// Where a run's log goes. A window run writes every line of the engine's log to a file (by default
/// $XDG_STATE_HOME/tarvelmark/tarvelmark.log, else ~/.local/state/tarvelmark/tarvelmark.log; the last few runs' files
/// kept as .1, .2, .3) and shows on the terminal only the program's own notices and errors: screenshots, files it could
/// not read or write, the missing sound device. "--log FILE" picks the file, "--log -" sends everything to standard
/// output; a headless run keeps the whole log on standard output unless it is given a file.
/// </summary>
public sealed class RunLog : TextWriter
{
    public const string FileName = "tarvelmark.log";
    /// <summary>Older logs kept beside the current one.</summary>
    public const int Kept = 3;
    /// <summary>A run's log stops growing here, with one line saying so.</summary>
    public const long MaxBytes = 32L << 20;

    private static readonly string[] NoticeStarts =
    {
        "screenshot saved to ", "could not ", "cannot ", "audio: ", "settings: ", "preferences: ", "notice: ",
        "opening ", "not opening ", "input script ", "host activity: GameQuit", "log: ", "level ", "/",
    };

    private readonly StreamWriter? _file;
    private readonly TextWriter _terminal;
    private long _written;
    private bool _full;

    private RunLog(StreamWriter? file, TextWriter terminal)
    {
        _file = file;
        _terminal = terminal;
    }

    public override Encoding Encoding => Encoding.UTF8;

    /// <summary>The file the log goes to, or null when it goes to the terminal whole or could not be opened.</summary>
    public string? FilePath { get; private init; }

    /// <summary>The default log file under the XDG state folder.</summary>
    public static string DefaultPath(Func<string, string?> env)
    {
        var state = env("XDG_STATE_HOME");
        if (string.IsNullOrEmpty(state) || !Path.IsPathRooted(state))
            state = Path.Combine(env("HOME") is { Length: > 0 } home ? home : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "state");
        return Path.Combine(state, "tarvelmark", FileName);
    }

    /// <summary>True for the lines a player should see on the terminal.</summary>
    public static bool IsNotice(string line)
    {
        foreach (var s in NoticeStarts) if (line.StartsWith(s, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>
    /// Opens the log at <paramref name="path"/>, moving the earlier ones along; when it cannot be opened the terminal
    /// is told once and still gets the notices.
    /// </summary>
    public static RunLog Open(string path, TextWriter terminal)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            Rotate(path);
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            return new RunLog(new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true }, terminal) { FilePath = path };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            terminal.WriteLine($"tarvelmark: cannot write the log to {path} ({e.Message}); only notices are shown");
            return new RunLog(null, terminal);
        }
    }

    /// <summary>log → log.1 → log.2 → log.3; the oldest goes.</summary>
    internal static void Rotate(string path)
    {
        if (!File.Exists(path)) return;
        for (int i = Kept; i >= 1; i--)
        {
            var older = $"{path}.{i}";
            var newer = i == 1 ? path : $"{path}.{i - 1}";
            if (!File.Exists(newer)) continue;
            File.Move(newer, older, overwrite: true);
        }
    }

    public override void WriteLine(string? value)
    {
        var line = value ?? "";
        if (IsNotice(line)) _terminal.WriteLine(line);
        if (_file == null || _full) return;
        _written += line.Length + 1;
        if (_written > MaxBytes)
        {
            _full = true;
            _file.WriteLine($"log: over {MaxBytes >> 20} MB; the rest of this run is not written");
            return;
        }
        _file.WriteLine(line);
    }

    public override void Write(char value) => WriteLine(value.ToString());

    public override void Flush()
    {
        _file?.Flush();
        _terminal.Flush();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) _file?.Dispose();
        base.Dispose(disposing);
    }
}
