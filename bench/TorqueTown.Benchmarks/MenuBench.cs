/*
 * Times the menu scene in one headless host and prints a line per figure. Run loads the scene
 * twice, for the cold and the warm build, and keeps the second for the frame and garage timings.
 * The order matters, since only the first load can be cold. The rehearsal, when asked for, has
 * finished before the host is made.
 */
using System.Diagnostics;
using TorqueTown.Engine;
using TorqueTown.Game.Frontend;
using TorqueTown.Game.Scenes;

namespace TorqueTown.Benchmarks;

/// <summary>The menu scene headless: how long it takes to build (cold and warm), a menu frame, and a garage car change.</summary>
internal sealed class MenuBench : IBenchSuite
{
    public string Name => "menu";

    public string Description => "menu scene: build time cold/warm (--rehearsed: after the start-up rehearsal), frame cost on the main page, garage browse cost";

    public void Run(string[] args)
    {
        // With --rehearsed the cold build follows the start-up rehearsal, as in the game: what is left is per-host work.
        if (args.Contains("--rehearsed"))
        {
            var rw = Stopwatch.StartNew();
            Thread rehearsal = MenuRehearsal.Start();
            rehearsal.Join();
            Console.WriteLine($"rehearsal on another thread: {rw.Elapsed.TotalMilliseconds,8:F1} ms");
        }
        using var host = new HeadlessHost();
        GameBoot.Configure(host);
        var sw = Stopwatch.StartNew();
        host.Scenes.LoadNow(GarageScene.SceneName);
        // The step is inside the timed span, so work put off until the first frame counts as build
        // time.
        host.Step();
        double cold = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        host.Scenes.LoadNow(GarageScene.SceneName);
        host.Step();
        double warm = sw.Elapsed.TotalMilliseconds;
        Console.WriteLine($"build + first frame: cold {cold,8:F1} ms (roster templates, sounds, sprites), warm {warm,8:F1} ms");

        MenuManager menu = MenuManager.Instance!;
        menu._NickName?.SetActive(false);
        // Runs 100 untimed frames, then five runs of 1000, and gives the median run's time per
        // frame.
        double frame = Measure.MedianMicros(() => host.Step(), 1000);
        Console.WriteLine($"menu frame (main page, turntable, orbit camera, UI): {frame,8:F1} µs");

        VehicleGarage garage = menu.GetComponent<VehicleGarage>()!;
        menu.GameGarage();
        bool forward = true;
        double browse = Measure.MedianMicros(() =>
        {
            // Turns round at either end of the list, so browsing sweeps back and forth. The
            // direction is captured from outside, so it carries over from warm-up into the timed
            // runs.
            if (garage.index == garage.CarCount - 1) forward = false;
            else if (garage.index == 0) forward = true;
            garage.ChooseVehicle(forward);
            host.Step();
        }, 200);
        Console.WriteLine($"garage next/previous (clone the car, refresh the page, one frame): {browse,8:F1} µs");
    }
}
