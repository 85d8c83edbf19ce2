using TorqueTown.Engine;

namespace TorqueTown.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (!DesktopOptions.TryParse(args, out DesktopOptions options, out string? error))
        {
            Console.Error.WriteLine($"TorqueTown: {error}");
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        try
        {
            using var host = new DesktopHost(options);
            return host.Run();
        }
        catch (DesktopStartException ex)
        {
            Console.Error.WriteLine($"TorqueTown: {ex.Message}");
            return 1;
        }
    }
}
