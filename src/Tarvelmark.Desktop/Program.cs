using Tarvelmark.Desktop.Running;

namespace Tarvelmark.Desktop;

public static class Program
{
    // The scenes are listed from the first moment: making the console's writers takes several milliseconds.
    public static int Main(string[] args)
    {
        var listing = App.ListAhead(args);
        return App.Run(args, Console.Out, Console.Error, listing: listing);
    }
}
