namespace TorqueTown.Desktop.Tests;

/// <summary>A test that needs xvfb-run (a virtual X display); skipped with a message where it is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (Xvfb.RunPath is null) Skip = "xvfb-run is not installed (apt-get install -y xvfb xauth libgl1 libgl1-mesa-dri); screenshot test skipped";
    }
}
