namespace TorqueTown.RoomServer;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.WriteLine("TorqueTown room server");
        return 0;
    }
}
