using System.CommandLine;
using System.CommandLine.Invocation;
using Tarvelmark.Desktop.Branding;

namespace Tarvelmark.Desktop.Cli;

/// <summary><c>--save-icon FILE</c>: writes the game's icon as a PNG and ends, for the package and its desktop entry.</summary>
public sealed class SaveIconAction(Option<string?> option) : SynchronousCommandLineAction
{
    public override int Invoke(ParseResult parseResult)
    {
        var path = parseResult.GetValue(option) ?? "";
        var output = parseResult.InvocationConfiguration;
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (path.Length == 0 || dir == null || !Directory.Exists(dir) || !GameIcon.SavePng(path))
        {
            output.Error.WriteLine($"tarvelmark: could not save the icon to {path}.");
            return 2;
        }
        output.Output.WriteLine($"icon saved to {path}");
        return 0;
    }
}
