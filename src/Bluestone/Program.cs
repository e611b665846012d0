namespace Bluestone;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Bluestone " + string.Join(' ', args));
        return 0;
    }
}
