using Tarvelmark.Desktop.Running;

namespace Tarvelmark.Desktop;

public static class Program
{
    public static int Main(string[] args) => App.Run(args, Console.Out, Console.Error);
}
