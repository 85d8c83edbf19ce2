/*
 * Turns the command line into one run of the game and its outcome into the process exit code.
 * Arguments that do not parse give 2, a help request 0, a failed start or escaped exception 1;
 * otherwise the host's own result is returned.
 */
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
        string dataFolder = PrefsProfile.DataFolder();
        // Declared outside the try so that the handler, the catch blocks and the finally can reach
        // it. It stays null until the constructor has returned, hence host?.Log.
        DesktopHost? host = null;
        // Threads other than the game's end the process; leave the report before they do.
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex && CrashReport.Write(dataFolder, ex, host?.Log) is { } report)
                Console.Error.WriteLine($"TorqueTown: a crash report was written to {report}");
        };
        try
        {
            host = new DesktopHost(options);
            return host.Run();
        }
        catch (DesktopStartException ex)
        {
            // A failed start is told by its message alone, without stack trace or crash report.
            Console.Error.WriteLine($"TorqueTown: {ex.Message}");
            return 1;
        }
        catch (Exception ex)
        {
            // Whatever escaped the frame guards (a scene that cannot be built): say so plainly, details in the log.
            Console.Error.WriteLine($"TorqueTown stopped after an unexpected error: {ex.Message}");
            Console.Error.WriteLine(ex);
            if (CrashReport.Write(dataFolder, ex, host?.Log) is { } report)
                Console.Error.WriteLine($"TorqueTown: a crash report was written to {report}");
            return 1;
        }
        finally
        {
            // Runs after the catch blocks, so the log is still open while a crash report is
            // written from it.
            host?.Dispose();
        }
    }
}
