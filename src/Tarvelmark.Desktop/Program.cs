namespace Tarvelmark.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Tarvelmark: the window is not ready yet.");
        return 0;
    }
}
