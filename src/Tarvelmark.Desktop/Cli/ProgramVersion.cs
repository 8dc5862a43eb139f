using System.CommandLine;
using System.CommandLine.Invocation;
using System.Reflection;

namespace Tarvelmark.Desktop.Cli;

/// <summary>
/// The game's version, set once in the program's project file: printed by <c>--version</c>, shown in the main
/// menu's corner and part of the package's name.
/// </summary>
public static class ProgramVersion
{
    public static string Text { get; } =
        typeof(ProgramVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(ProgramVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    /// <summary>Makes the root's <c>--version</c> print this program's version (the library's would name the
    /// process's entry assembly, which in tests is the test host).</summary>
    public static void Attach(RootCommand root)
    {
        foreach (var option in root.Options)
            if (option is VersionOption version) version.Action = new Print();
    }

    private sealed class Print : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine(Text);
            return 0;
        }
    }
}
