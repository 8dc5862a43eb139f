namespace Tarvelmark.Desktop.Tests;

/// <summary>A window test that also needs xdotool, to send keys and clicks through the X server as a player's devices do.</summary>
public sealed class XInputFactAttribute : FactAttribute
{
    public XInputFactAttribute()
    {
        var window = new ProgramWindowFactAttribute();
        if (window.Skip != null) Skip = window.Skip;
        else if (!OnPath("xdotool")) Skip = "window input test: xdotool is not installed (.ci/run installs it)";
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));
}
