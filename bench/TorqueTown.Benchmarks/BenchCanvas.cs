namespace TorqueTown.Benchmarks;

/// <summary>A full-screen canvas for the render suite: panels, texts, buttons and bars over the 3D view.</summary>
internal static class BenchCanvas
{
    /// <summary>Builds the canvas in the scene being built (empty until the UI toolkit is there).</summary>
    public static void Build()
    {
    }
}
