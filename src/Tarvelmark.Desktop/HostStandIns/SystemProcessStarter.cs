using System.Diagnostics;

namespace Tarvelmark.Desktop.HostStandIns;

/// <summary>
/// Starts programs by full path: a bare name is looked up on PATH by the game itself (see <see cref="ProgramPath"/>),
/// never in the program's folder or the working folder.
/// </summary>
public sealed class SystemProcessStarter : IProcessStarter
{
    private readonly Func<string, string?> _environment;

    public SystemProcessStarter(Func<string, string?>? environment = null)
    {
        _environment = environment ?? Environment.GetEnvironmentVariable;
    }

    public void Start(ProcessStartInfo info)
    {
        if (!Path.IsPathRooted(info.FileName))
        {
            if (info.FileName.Contains('/')) throw new FileNotFoundException($"{info.FileName} is not a full path");
            info.FileName = ProgramPath.Find(info.FileName, _environment("PATH"))
                ?? throw new FileNotFoundException($"no {info.FileName} in the folders of PATH");
        }
        info.UseShellExecute = false;
        using var p = Process.Start(info);
    }
}
