using System.Diagnostics;

namespace TorqueTown.Engine;

/// <summary>The running application of the current host: identity, platform, frame cap, quitting and opening addresses.</summary>
public static class Application
{
    private static PlatformState P => EngineHost.Require().Platform;

    public static string Version => P.Version;
    public static string Identifier => P.Identifier;
    public static string ProductName => P.ProductName;
    public static RuntimePlatform Platform => P.Platform;
    public static bool IsMobilePlatform => P.Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;
    public static bool IsEditor => false;
    public static bool IsFocused => P.IsFocused;

    /// <summary>Frame cap (default 60; 0 or less: uncapped).</summary>
    public static int TargetFrameRate { get => P.TargetFrameRate; set => P.TargetFrameRate = value; }

    public static string PersistentDataPath
    {
        get
        {
            string path = P.PersistentDataPath;
            try { Directory.CreateDirectory(path); }
            catch (IOException ex) { Log.Warning($"Cannot create the data folder {path}: {ex.Message}"); }
            catch (UnauthorizedAccessException ex) { Log.Warning($"Cannot create the data folder {path}: {ex.Message}"); }
            return path;
        }
    }

    /// <summary>Asks the host to close at the end of the frame.</summary>
    public static void Quit() => P.RequestQuit();

    /// <summary>
    /// Opens a web address in the browser. Only absolute http and https addresses are accepted; the browser is
    /// started directly with the address as one argument (never through a shell). False when refused.
    /// </summary>
    public static bool OpenURL(string url)
    {
        if (!TryParseWebAddress(url, out Uri? uri))
        {
            Log.Warning($"Refused to open \"{url}\": only http and https addresses are allowed.");
            return false;
        }
        PlatformState p = P;
        p.OpenedUrls.Add(uri);
        if (p.UrlOpener is { } open) open(uri);
        return true;
    }

    public static bool TryParseWebAddress(string? url, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out Uri? u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(u.Host)) return false;
        uri = u;
        return true;
    }

    /// <summary>The desktop way of opening a validated address: the platform's opener, no shell.</summary>
    public static void StartBrowser(Uri uri)
    {
        string opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
        psi.ArgumentList.Add(uri.AbsoluteUri);
        try { Process.Start(psi)?.Dispose(); }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not open {uri}: {ex.Message}");
        }
    }
}
