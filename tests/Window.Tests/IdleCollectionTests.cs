using Engine.Desktop;

namespace Window.Tests;

public sealed class IdleCollectionTests
{
    [Fact]
    public void The_heap_is_collected_only_after_enough_was_allocated_while_nothing_is_read_or_used_and_not_again_soon()
    {
        long allocated = 0;
        var collections = new List<double>();
        double now = 0;
        var idle = new IdleCollection(() => allocated, () => collections.Add(now));
        const long Enough = IdleCollection.WorthCollecting;

        // (seconds from start, allocated so far, last key/button/pointer use, files being read, collected then)
        (double Now, long Allocated, double Activity, bool Reading, bool Collected)[] frames =
        [
            (0, 0, -9, false, false),
            (2, Enough / 2, -9, false, false),       // not enough yet
            (3, Enough, 2.5, false, false),          // the visitor is at it
            (4, Enough, 2.5, true, false),           // files are being read
            (4.5, Enough, 2.5, false, false),        // read until half a second ago
            (5.1, Enough, 2.5, false, true),         // a second of nothing
            (6, 3 * Enough, 2.5, false, false),      // collected less than three seconds ago
            (8.2, 3 * Enough, 2.5, false, true),
            (40, 3 * Enough + 10, 2.5, false, false), // nothing new since
        ];
        foreach (var frame in frames)
        {
            now = frame.Now;
            allocated = frame.Allocated;
            int before = collections.Count;
            idle.AfterFrame(frame.Now, frame.Activity, frame.Reading);
            Assert.True(frame.Collected == (collections.Count > before), $"at {frame.Now} s");
        }
    }

    [Fact]
    public void What_the_first_frame_loaded_counts_too()
    {
        // A map's first screenful is loaded within the first frame: its garbage is collected once the visitor is still.
        long allocated = IdleCollection.WorthCollecting;
        int collections = 0;
        var idle = new IdleCollection(() => allocated, () => collections++);
        idle.AfterFrame(0, -9, readingFiles: true);
        idle.AfterFrame(0.5, -9, readingFiles: false);
        Assert.Equal(0, collections);
        idle.AfterFrame(1.1, -9, readingFiles: false);
        Assert.Equal(1, collections);
    }
}
