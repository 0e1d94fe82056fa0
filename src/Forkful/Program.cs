namespace Forkful;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("Forkful: the desktop host is being built.");
        return 0;
    }
}
