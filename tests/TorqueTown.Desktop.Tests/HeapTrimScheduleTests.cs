namespace TorqueTown.Desktop.Tests;

public sealed class HeapTrimScheduleTests
{
    // L: a scene loads; b: a frame ends while the sounds are still being built; '.': a frame ends with nothing loading.
    // Expected: one mark per frame, C where the heap is compacted.
    [Theory]
    [InlineData("L.....", "---C-")]
    [InlineData("Lbbbb....", "-------C")]      // waits for the background build, then lets the scene settle
    [InlineData("L....bb..", "---C--C-")]      // a build that ends after the load's collection leaves garbage too
    [InlineData("......", "------")]           // nothing loaded, nothing to give back
    [InlineData("L..L.....", "-----C-")]       // a second load before the first settled: one collection, after it
    public void Collects_once_per_load_after_it_settles_and_after_background_loading(string events, string expected)
    {
        var schedule = new HeapTrimSchedule();
        var marks = new System.Text.StringBuilder();
        foreach (char e in events)
        {
            if (e == 'L') schedule.SceneLoaded();
            else marks.Append(schedule.FrameEnd(backgroundDone: e == '.') ? 'C' : '-');
        }
        Assert.Equal(expected, marks.ToString());
    }
}
