/*
 * Checks the ring's contract twice: a single-threaded trace of counts, order and padding on a
 * small ring, then a producer and a consumer thread sharing a larger one.
 */
namespace Lanefire.Desktop.Tests.Audio;

public class AudioRingTests
{
    [Fact]
    public void Samples_come_out_in_order_across_the_wrap_and_a_short_read_is_padded_with_silence()
    {
        var ring = new AudioRing(8);
        Assert.Equal(8, ring.Capacity);
        float[] written = Enumerable.Range(1, 6).Select(i => (float)i).ToArray();
        Assert.Equal(6, ring.Write(written));
        float[] got = new float[4];
        Assert.Equal(4, ring.Read(got));
        Assert.Equal(new float[] { 1, 2, 3, 4 }, got);

        // Two samples are still unread, so six more fill the eight slots exactly.
        Assert.Equal(6, ring.Write(new float[] { 7, 8, 9, 10, 11, 12 })); // wraps
        Assert.Equal(0, ring.Write(new float[] { 99 }));                   // full: nothing overwritten
        float[] rest = new float[10];
        Assert.Equal(8, ring.Read(rest));
        Assert.Equal(new float[] { 5, 6, 7, 8, 9, 10, 11, 12, 0, 0 }, rest);
        // Only the read that wanted ten and found eight counts; the earlier full read did not.
        Assert.Equal(1, ring.Underruns);
    }

    [Fact]
    public async Task A_producer_and_a_consumer_thread_pass_every_sample_exactly_once()
    {
        var ring = new AudioRing(256);
        const int total = 200_000;
        var consumer = Task.Factory.StartNew(() =>
        {
            float expected = 0;
            float[] buf = new float[37];
            while (expected < total)
            {
                int n = ring.Read(buf);
                for (int i = 0; i < n; i++)
                {
                    // Samples are consecutive integers, which a float holds exactly at this size,
                    // so a lost, repeated or reordered one mismatches here.
                    if (buf[i] != expected) return false;
                    expected++;
                }
            }
            return true;
        }, TaskCreationOptions.LongRunning);
        float next = 0;
        float[] chunk = new float[53];
        while (next < total)
        {
            int n = (int)Math.Min(chunk.Length, total - next);
            for (int i = 0; i < n; i++) chunk[i] = next + i;
            // Advances only by what the ring accepted; the next pass rebuilds the chunk from the
            // first refused sample.
            next += ring.Write(chunk.AsSpan(0, n));
        }
        Assert.True(await consumer.WaitAsync(TimeSpan.FromSeconds(30)));
    }
}
