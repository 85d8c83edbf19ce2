/*
 * Compares the desktop host's frame time with a minimal raylib loop that draws the same layout.
 * Without --child, Run acts as the parent: for each round and each selected loop it starts this
 * program again, reads one result line from the child's output and collects wall and CPU times.
 * With --child it runs a single loop, BareLoop or HostLoop, prints that line and returns. Both
 * loops use the meshes of Layout and the same camera, and leave the warm-up frames out of their
 * figures. The parent ends by printing medians and ratios to the bare loop.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using TorqueTown.Desktop;
using TorqueTown.Desktop.Rendering;
using TorqueTown.Engine;
using EColor = TorqueTown.Engine.Color;
using Material = TorqueTown.Engine.Material;
using EMesh = TorqueTown.Engine.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace TorqueTown.Benchmarks;

/// <summary>
/// Frame time of the desktop host drawing 1,000 meshes (plus the UI overlay backends), against a bare raylib loop
/// drawing the same uploaded meshes with the same lighting shader. Needs a display: run under
/// <c>xvfb-run -a -s "-screen 0 1280x720x24"</c>.
/// </summary>
internal sealed class RenderBench : IBenchSuite
{
    /// <summary>
    /// Matches the 40 × 25 grid in Layout, which fills an array of this size.
    /// </summary>
    private const int Objects = 1000;
    private const int Warmup = 30;

    public string Name => "render";

    public string Description => "frame time, 1,000 meshes + canvas in the desktop host vs a bare raylib loop (ratio); --rounds N interleaves, --only bare,low,medium,high; needs a display (xvfb-run)";

    public void Run(string[] args)
    {
        int frames = 120, rounds = 1;
        string only = "bare,low,medium,high";
        bool child = args.Contains("--child");
        // The bound leaves room for a value, so an option given last without one is ignored and
        // the default stays. Each ++i steps over the value just read.
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--frames") frames = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
            else if (args[i] == "--rounds") rounds = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
            else if (args[i] == "--only") only = args[++i];
        }
        if (Environment.GetEnvironmentVariable("DISPLAY") is null && Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is null)
        {
            Console.WriteLine("render: no display. Run: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/TorqueTown.Benchmarks -- render");
            return;
        }
        string data = Directory.CreateTempSubdirectory("tt-bench-render-").FullName;
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", data); // the window size is remembered there, not in the player's store
        string[] names = ["bare", "low", "medium", "high"];
        // Index k means the same loop in names, run, wall, cpu and labels: 0 is the bare loop, and
        // k - 1 is the host's quality level for the others.
        bool[] run = names.Select(n => only.Split(',').Contains(n)).ToArray();
        var wall = names.Select(_ => new List<double>()).ToArray();
        var cpu = names.Select(_ => new List<double>()).ToArray();
        int drawn = 0;
        try
        {
            // Rounds interleave the loops, so a load that comes and goes on a shared machine falls on all of them.
            for (int round = 0; round < rounds; round++)
            {
                for (int k = 0; k < names.Length; k++)
                {
                    if (!run[k]) continue;
                    // A child runs the loop itself; the parent hands it to a new process by name.
                    // The bare loop draws no host objects, so d stays 0 for it.
                    int d = 0;
                    (double w, double c) = child ? (k == 0 ? BareLoop(frames) : HostLoop(frames, quality: k - 1, out d))
                        : RunChild(names[k], frames, out d);
                    // The bare loop's 0 must not overwrite a count from the host. The last count
                    // above zero goes into the host labels.
                    if (d > 0) drawn = d;
                    if (child)
                    {
                        // Written with the invariant culture and single spaces because
                        // RunChildOnce splits on spaces and parses by position: marker, wall, CPU,
                        // drawn. The return still passes through the finally, which removes the
                        // child's own temporary directory.
                        Console.WriteLine(FormattableString.Invariant($"{ChildResult} {w} {c} {d}"));
                        return;
                    }
                    wall[k].Add(w);
                    cpu[k].Add(c);
                }
                // Indexing by round works because each selected loop adds exactly one entry per
                // round, NaN for a failed one. It also has to happen before Median sorts these
                // lists.
                if (rounds > 1 && run[0])
                    Console.WriteLine($"round {round + 1}: CPU ratio " + string.Join(", ", Enumerable.Range(1, 3).Where(k => run[k])
                        .Select(k => $"{names[k]} {cpu[k][round] / cpu[0][round]:F2}x")) + "; wall ratio "
                        + string.Join(", ", Enumerable.Range(1, 3).Where(k => run[k]).Select(k => $"{names[k]} {wall[k][round] / wall[0][round]:F2}x")));
            }
            string[] labels =
            [
                $"bare raylib loop, {Objects:N0} meshes, same shader, no shadows",
                $"desktop host, quality Low (no shadows), {drawn:N0} drawn",
                $"desktop host, quality Medium ({Shadows(1)}), {drawn:N0} drawn",
                $"desktop host, quality High ({Shadows(2)}, multisampling, or the edge pass on software GL), {drawn:N0} drawn",
            ];
            // From the levels themselves, so the label follows a change of map size or taps.
            static string Shadows(int level) =>
                $"shadows {PlatformState.DefaultLevels[level].ShadowResolution}², {PlatformState.DefaultLevels[level].ShadowSamples} taps";
            // NaN without a bare run; the ratio text is then left empty, so it is not printed.
            double bare = run[0] ? Median(wall[0]) : double.NaN, bareCpu = run[0] ? Median(cpu[0]) : double.NaN;
            for (int k = 0; k < names.Length; k++)
            {
                if (!run[k]) continue;
                string ratio = k == 0 || !run[0] ? "" : $"  ratio {Median(wall[k]) / bare:F2}x (CPU ratio {Median(cpu[k]) / bareCpu:F2}x)";
                Console.WriteLine($"{labels[k]}: {Median(wall[k]):F2} ms/frame (median of {frames} frames, {rounds} round(s); CPU {Median(cpu[k]):F1} ms/frame){ratio}");
            }
            Console.WriteLine("CPU: the whole process's, every thread (the software GL driver's too), over the timed frames; steadier than wall time on a loaded machine");
            Console.WriteLine("goal: host at most 1.3x the bare loop (compare at Low: same work apart from the engine's own frame, culling and overlays)");
        }
        finally
        {
            // A directory that cannot be removed is left behind; it should not turn a finished
            // measurement into a failure.
            try { Directory.Delete(data, true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Marks the result among whatever else the child writes to standard output. It contains no
    /// space, so it counts as one field when the line is split.
    /// </summary>
    private const string ChildResult = "render-loop-result";

    /// <summary>
    /// One loop in a process of its own: raylib keeps a window's multisampling request for every later window of the
    /// process, and a fresh GL context leaves nothing of one loop to the next.
    /// </summary>
    private static (double wall, double cpu) RunChild(string loop, int frames, out int drawn)
    {
        // A window that cannot be opened on a busy virtual display gets one more try.
        (double wall, double cpu) r = RunChildOnce(loop, frames, out drawn);
        // NaN wall time is the sign that no result came back. The second attempt also replaces
        // drawn, and its outcome stands even if it fails too.
        return double.IsNaN(r.wall) ? RunChildOnce(loop, frames, out drawn) : r;
    }

    private static (double wall, double cpu) RunChildOnce(string loop, int frames, out int drawn)
    {
        string host = Environment.ProcessPath!;
        var psi = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Started through the dotnet command, the process path is dotnet itself, which needs this
        // assembly as its first argument. Started from its own executable, the program needs no
        // such argument.
        if (Path.GetFileNameWithoutExtension(host) == "dotnet") psi.ArgumentList.Add(typeof(RenderBench).Assembly.Location);
        foreach (string a in new[] { "render", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--only", loop, "--child" })
            psi.ArgumentList.Add(a);
        using Process p = Process.Start(psi)!;
        // Error output is read and dropped. A redirected pipe that nobody empties can fill up and
        // block the child, and this parent would then wait for it without end.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        string? result = null;
        // Reads until the child closes its output, and before WaitForExit for the same reason: a
        // full pipe would keep the child from exiting. If several lines carry the marker, the last
        // one counts.
        while (p.StandardOutput.ReadLine() is { } line)
            if (line.StartsWith(ChildResult, StringComparison.Ordinal)) result = line;
        p.WaitForExit();
        drawn = 0;
        if (result is null)
        {
            Console.WriteLine($"render: the {loop} loop gave no result (exit code {p.ExitCode})");
            return (double.NaN, double.NaN);
        }
        string[] f = result.Split(' ');
        drawn = int.Parse(f[3], System.Globalization.CultureInfo.InvariantCulture);
        return (double.Parse(f[1], System.Globalization.CultureInfo.InvariantCulture), double.Parse(f[2], System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The shared meshes and their placement: a 40 × 25 grid of boxes, spheres and cylinders.</summary>
    private static (EMesh mesh, Matrix4x4 world, EColor color)[] Layout()
    {
        EMesh[] meshes =
        [
            MeshPrimitives.Box(new Vector3(1.6f, 1.6f, 1.6f)),
            MeshPrimitives.Sphere(0.9f, 16, 10),
            MeshPrimitives.Cylinder(0.7f, 1.8f, 16),
            MeshPrimitives.Box(new Vector3(1f, 3f, 1f)),
        ];
        var list = new (EMesh, Matrix4x4, EColor)[Objects];
        for (int i = 0; i < Objects; i++)
        {
            // Object 85 is in column 5 of row 2, so it stands at x = (5 - 20) × 3 = -45 and z = 2
            // × 3 + 4 = 10, turned by 85 × 17 % 360 = 5 degrees.
            int gx = i % 40, gz = i / 40;
            var pos = new Vector3((gx - 20) * 3f, 1f, gz * 3f + 4f);
            // Rotation first, then translation, so each mesh turns about its own centre and not
            // about the world's origin.
            Matrix4x4 m = Matrix4x4.CreateFromQuaternion(Quat.Euler(0, i * 17 % 360, 0)) * Matrix4x4.CreateTranslation(pos);
            // A fraction in [0, 1) that varies from object to object. The factors below keep each
            // colour channel between 0.3 and 1.
            float h = i * 0.137f % 1f;
            list[i] = (meshes[i % meshes.Length], m, new EColor(0.4f + 0.6f * h, 0.8f - 0.5f * h, 0.3f + 0.4f * (1 - h)));
        }
        return list;
    }

    private static readonly Vector3 CameraPos = new(0, 14, -18);
    private static readonly Quaternion CameraRot = Quat.LookRotation(Vector3.Normalize(new Vector3(0, -0.45f, 1f)));

    private static (double wall, double cpu) HostLoop(int frames, int quality, out int drawn)
    {
        // The scene's FrameTimer gets this list and the two CPU readings and fills them while the
        // host runs; they are read after Run has returned.
        var timer = new List<double>();
        var cpu = new double[2];
        var options = new DesktopOptions { Scene = "RenderBench", Quality = quality, FullScreen = false };
        using var host = new DesktopHost(options);
        host.BeforeFirstScene = h =>
        {
            // No frame limit and no waiting for the display, as in the bare loop; otherwise the
            // times would show the refresh rate and not the work.
            h.Platform.TargetFrameRate = 0;
            h.Platform.VSyncCount = 0;
            h.Scenes.Register("RenderBench", _ => BuildScene(timer, cpu, frames));
        };
        host.Run();
        drawn = host.LastDrawnObjects;
        // CPU time between the two readings, spread over the frames timed. Math.Max avoids
        // dividing by zero when no frame was recorded.
        return (Median(timer), (cpu[1] - cpu[0]) / Math.Max(1, timer.Count));
    }

    private static void BuildScene(List<double> timer, double[] cpu, int frames)
    {
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Shadows = LightShadows.Soft;
        sun.Transform.Rotation = Quat.Euler(50, -30, 0);
        var cam = new GameObject("Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Transform.SetPositionAndRotation(CameraPos, CameraRot);
        var ground = new GameObject("Ground");
        ground.AddComponent<MeshFilter>().SharedMesh = MeshPrimitives.Plane(300, 10, new EColor(0.4f, 0.6f, 0.35f));
        ground.AddComponent<MeshRenderer>().SharedMaterial = new Material();
        foreach ((EMesh mesh, Matrix4x4 m, EColor c) in Layout())
        {
            var go = new GameObject("Obj");
            // The scale is dropped because Layout's matrices hold just a rotation and a
            // translation.
            Matrix4x4.Decompose(m, out _, out Quaternion r, out Vector3 t);
            go.Transform.SetPositionAndRotation(t, r);
            go.AddComponent<MeshFilter>().SharedMesh = mesh;
            // Each object gets its own material, as its colour differs. The meshes are shared
            // among the objects.
            go.AddComponent<MeshRenderer>().SharedMaterial = new Material(c) { Smoothness = 0.5f };
        }
        // The canvas is work that the bare loop does not have, so the host's ratio includes it.
        BenchCanvas.Build();
        new GameObject("Timer").AddComponent<FrameTimer>().Setup(timer, cpu, Warmup, frames);
    }

    private static (double wall, double cpu) BareLoop(int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(0);
        Raylib.InitWindow(1280, 720, "bare raylib");
        Raylib.SetTargetFPS(0);
        var samples = new List<double>();
        double cpu0 = 0, cpu1 = 0;
        try
        {
            Shader shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
            Raylib_cs.Material mat = Raylib.LoadMaterialDefault();
            mat.Shader = shader;
            // The uniforms are set once, before the loop, because neither the camera nor the light
            // moves.
            void V3(string n, Vector3 v) => Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, n), v, ShaderUniformDataType.Vec3);
            V3("sunDir", Vector3.Normalize(new Vector3(-0.4f, -0.8f, 0.45f)));
            V3("sunColor", new Vector3(1, 0.95f, 0.85f));
            V3("ambientSky", new Vector3(0.55f, 0.65f, 0.8f));
            V3("ambientGround", new Vector3(0.35f, 0.3f, 0.26f));
            V3("fogColor", new Vector3(0.74f, 0.84f, 0.95f));
            V3("fogParams", new Vector3(60, 400, 0));
            V3("viewPos", CameraPos);
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "surface"), new Vector4(0.5f, 0, 0, 1), ShaderUniformDataType.Vec4);
            // Disposed on leaving the try block, before the finally closes the window, so the
            // uploaded meshes are released while the GL context still exists.
            using var cache = new MeshCache();
            (EMesh mesh, Matrix4x4 world, EColor color)[] layout = Layout();
            var parts = new (RlMesh mesh, Matrix4x4 world, Raylib_cs.Color color)[layout.Length];
            for (int i = 0; i < layout.Length; i++)
            {
                (EMesh mesh, Matrix4x4 world, EColor c) = layout[i];
                // Uploads and conversions are done here, ahead of the timing, so the loop itself
                // does little but draw.
                parts[i] = (cache.Get(mesh)!.Parts[0], ViewMath.ToRl(world), new Raylib_cs.Color((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)255));
            }
            RlMesh ground = cache.Get(MeshPrimitives.Plane(300, 10))!.Parts[0];
            Matrix4x4 view = ViewMath.ToRl(ViewMath.View(CameraPos, CameraRot));
            Matrix4x4 proj = ViewMath.ToRl(ViewMath.Perspective(60, 1280f / 720f, 0.3f, 800f));
            long last = Stopwatch.GetTimestamp();
            for (int f = 0; f < frames + Warmup && !Raylib.WindowShouldClose(); f++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(188, 214, 242, 255));
                // Flushes what raylib has batched before its matrices are replaced; pending
                // geometry would otherwise be drawn with the scene's camera. The flush after the
                // meshes does the same before the old matrices return.
                Rlgl.DrawRenderBatchActive();
                Matrix4x4 p2 = Rlgl.GetMatrixProjection(), v2 = Rlgl.GetMatrixModelview();
                Rlgl.SetMatrixProjection(proj);
                Rlgl.SetMatrixModelView(view);
                Rlgl.EnableDepthTest();
                Rlgl.SetCullFace(0);
                // The one material is shared by every draw, so its colour has to be set before
                // each DrawMesh. This one is the host's ground colour in bytes: 0.4, 0.6 and 0.35
                // of 255.
                unsafe { mat.Maps[0].Color = new Raylib_cs.Color(102, 153, 89, 255); }
                Raylib.DrawMesh(ground, mat, Matrix4x4.Identity);
                foreach ((RlMesh m, Matrix4x4 w, Raylib_cs.Color c) in parts)
                {
                    unsafe { mat.Maps[0].Color = c; }
                    Raylib.DrawMesh(m, mat, w);
                }
                Rlgl.DrawRenderBatchActive();
                // Culling, depth test and matrices go back to what they were for raylib's own 2D
                // drawing before EndDrawing.
                Rlgl.SetCullFace(1);
                Rlgl.DisableDepthTest();
                Rlgl.SetMatrixProjection(p2);
                Rlgl.SetMatrixModelView(v2);
                Raylib.EndDrawing();
                long now = Stopwatch.GetTimestamp();
                // Read at the end of the last warm-up frame, so CPU time covers the same frames as
                // the samples. With 30 warm-up and 120 timed frames that is after frame 29, and
                // samples come from frames 30 to 149.
                if (f == Warmup - 1) cpu0 = Measure.ProcessCpuMs();
                if (f >= Warmup) samples.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                // Measured from one frame's end to the next, so a sample includes the buffer swap
                // and the loop's overhead.
                last = now;
            }
            // Taken before the shader and meshes are released, which keeps the cleanup out of the
            // figure.
            cpu1 = Measure.ProcessCpuMs();
            Raylib.UnloadShader(shader);
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return (Median(samples), (cpu1 - cpu0) / Math.Max(1, samples.Count));
    }

    /// <summary>
    /// Sorts the caller's list in place, so its original order is lost. An even count gives the
    /// upper of the two middle values (the third smallest of four), and an empty list gives NaN.
    /// </summary>
    private static double Median(List<double> s)
    {
        if (s.Count == 0) return double.NaN;
        s.Sort();
        return s[s.Count / 2];
    }
}
