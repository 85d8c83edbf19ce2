namespace TorqueTown.Desktop;

/// <summary>The backends the desktop host starts, one line each.</summary>
internal static class DesktopBackends
{
    public static IEnumerable<IDesktopBackend> Create()
    {
        yield return new RaylibInput();
        yield return new RaylibAudio();
        yield return new UI.UIPainter();
        yield return new UI.PrefsNoticeBanner();
        yield return new HeapTrim();
    }
}
