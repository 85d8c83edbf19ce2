namespace TorqueTown.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.WriteLine($"{Game.GameInfo.Title} {Game.GameInfo.Version}");
        return 0;
    }
}
