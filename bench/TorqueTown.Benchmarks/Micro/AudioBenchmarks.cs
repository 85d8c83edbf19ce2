using BenchmarkDotNet.Attributes;
using TorqueTown.Engine;

namespace TorqueTown.Benchmarks.Micro;

/// <summary>Building one clip again from its recipe, warm; "all" builds every one in turn (the whole bank).</summary>
public class SynthBenchmarks
{
    public const string All = "all";

    [ParamsSource(nameof(RecipeNames))]
    public string Recipe = All;

    public static IEnumerable<string> RecipeNames => AudioBench.Recipes().Select(r => r.Name).Prepend(All);

    private Func<float[]>[] _build = [];

    [GlobalSetup]
    public void Setup() =>
        _build = [.. AudioBench.Recipes().Where(r => Recipe == All || r.Name == Recipe).Select(r => r.Build)];

    [Benchmark]
    public int Build()
    {
        int samples = 0;
        foreach (Func<float[]> b in _build) samples += b().Length;
        return samples;
    }
}

/// <summary>
/// The mixer's cost per device buffer (1024 stereo frames, 21.3 ms of sound at 48 kHz) with many looping 3D voices,
/// and a frame of the scene with its audio system.
/// </summary>
public class MixerBenchmarks
{
    [Params(8, 32, 64)]
    public int Voices;

    private HeadlessHost _host = null!;
    private AudioMixer _mixer = null!;
    private readonly float[] _buffer = new float[2048];

    [GlobalSetup]
    public void Setup() => _host = AudioBench.MixScene(Voices, out _mixer);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void RenderBuffer() => _mixer.Render(_buffer);

    [Benchmark]
    public void Frame() => _host.Step();
}
