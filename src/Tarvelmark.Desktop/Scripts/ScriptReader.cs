using System.Text;

namespace Tarvelmark.Desktop.Scripts;

/// <summary>
/// Reads an input script a line at a time, as it plays: memory stays the same however long the script. A line
/// longer than <see cref="MaxLineLength"/> characters is refused and reported cut short; a line whose time is
/// before the line above it is reported and plays as soon as it is read.
/// </summary>
public sealed class ScriptReader : IDisposable
{
    public const int MaxLineLength = 4096;
    private const int ShownOfLongLine = 60;

    private readonly TextReader _text;
    private readonly Action<ScriptProblem> _problem;
    private readonly StringBuilder _line = new();
    private int _number;
    private double _last;
    private bool _ended;

    public ScriptReader(TextReader text, Action<ScriptProblem> problem)
    {
        _text = text;
        _problem = problem;
    }

    public static ScriptReader Open(string path, Action<ScriptProblem> problem) =>
        new(new StreamReader(path, Encoding.UTF8, detectEncodingFromByteOrderMarks: true, new FileStreamOptions
        {
            Mode = FileMode.Open, Access = FileAccess.Read, Share = FileShare.ReadWrite, BufferSize = 1 << 16,
        }), problem);

    /// <summary>The next good event of the script, or false at its end. Bad lines on the way are reported.</summary>
    public bool TryRead(out ScriptEvent e)
    {
        e = default;
        while (!_ended)
        {
            string? line;
            long tooLong;
            try
            {
                line = NextLine(out tooLong);
            }
            catch (Exception x) when (x is IOException or DecoderFallbackException)
            {
                _problem(new ScriptProblem(_number + 1, $"cannot be read ({x.Message}); the script ends here"));
                line = null;
                tooLong = 0;
            }
            if (line == null) { _ended = true; break; }
            _number++;
            if (tooLong > 0)
            {
                _problem(new ScriptProblem(_number, $"the line is longer than {MaxLineLength / 1024} KB ({tooLong} characters) and is refused: \"{line}…\""));
                continue;
            }
            if (!InputScript.TryParseLine(line, _number, out e, out var error))
            {
                if (error != null) _problem(new ScriptProblem(_number, error));
                continue;
            }
            if (e.Time < _last)
            {
                _problem(new ScriptProblem(_number, $"its time {InputScript.FormatTime(e.Time)} is before the line above ({InputScript.FormatTime(_last)}); it plays then"));
                e = e with { Time = _last };
            }
            _last = e.Time;
            return true;
        }
        return false;
    }

    /// <summary>
    /// The next line, or null at the end. A line over the limit comes back as its first characters, with its
    /// length in <paramref name="tooLong"/>; the rest of it is read past without being kept.
    /// </summary>
    private string? NextLine(out long tooLong)
    {
        tooLong = 0;
        _line.Clear();
        long length = 0;
        int c;
        while ((c = _text.Read()) >= 0)
        {
            if (c == '\n') break;
            if (c == '\r')
            {
                if (_text.Peek() == '\n') _text.Read();
                break;
            }
            length++;
            if (length <= MaxLineLength) _line.Append((char)c);
        }
        if (c < 0 && length == 0) return null;
        if (length <= MaxLineLength) return _line.ToString();
        tooLong = length;
        return _line.ToString(0, ShownOfLongLine);
    }

    public void Dispose() => _text.Dispose();
}
