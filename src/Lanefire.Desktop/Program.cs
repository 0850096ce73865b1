namespace Lanefire.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 0 || args.Contains("--help") || args.Contains("-h"))
        {
            Console.WriteLine("Lanefire: a motorbike chase shooter.");
            Console.WriteLine("Usage: Lanefire [--help]");
            Console.WriteLine("The window arrives in a later build; for now this prints its help and exits.");
            return 0;
        }
        Console.Error.WriteLine($"Unknown option '{args[0]}'. Try --help.");
        return 2;
    }
}
