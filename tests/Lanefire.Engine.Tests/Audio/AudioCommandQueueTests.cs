/*
 * Checks that AudioCommandQueue hands commands over complete and in order, first on one thread
 * with growth, refusal and Hold/Release, then between two threads. Each command carries its index
 * in Sequence, so a lost, repeated or swapped one shows as a mismatch at the dequeue.
 */
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Audio;

public class AudioCommandQueueTests
{
    static AudioCommand Numbered(long i) => new() { Kind = AudioCommandKind.Volume, Sequence = i };

    [Fact]
    public void A_full_ring_grows_instead_of_overwriting_and_a_held_queue_hands_over_at_the_release()
    {
        var queue = new AudioCommandQueue(capacity: 4, maxCapacity: 16);
        // Four commands fill the first ring and six go into the ring of 8, so the reads below must
        // cross from one ring to the next.
        for (int i = 0; i < 10; i++) Assert.True(queue.Enqueue(Numbered(i)));
        // Only what is enqueued from here on waits for Release; the ten before it stay readable.
        queue.Hold();
        int accepted = 10;
        while (queue.Enqueue(Numbered(accepted))) accepted++;
        Assert.Equal(4 + 8 + 16, accepted); // rings of 4, 8 and 16; at the limit the next is refused and counted
        Assert.Equal(1, queue.Dropped);

        for (int i = 0; i < 10; i++)
        {
            Assert.True(queue.TryDequeue(out AudioCommand c));
            Assert.Equal(i, c.Sequence);
        }
        Assert.False(queue.TryDequeue(out _)); // held back
        queue.Release();
        for (int i = 10; i < accepted; i++)
        {
            Assert.True(queue.TryDequeue(out AudioCommand c));
            Assert.Equal(i, c.Sequence);
        }
        Assert.False(queue.TryDequeue(out _));
    }

    [Fact]
    public async Task A_producer_and_a_consumer_thread_pass_every_command_once_in_order()
    {
        var queue = new AudioCommandQueue(capacity: 8);
        const int total = 300_000;
        // The consumer returns its first mismatch as text, which the awaiting test thread then
        // asserts. An empty queue is no error, only a reason to spin and retry.
        var consumer = Task.Factory.StartNew(() =>
        {
            long expected = 0;
            while (expected < total)
            {
                if (!queue.TryDequeue(out AudioCommand c)) { Thread.SpinWait(20); continue; }
                if (c.Sequence != expected) return $"got {c.Sequence} for {expected}";
                expected++;
            }
            return queue.TryDequeue(out _) ? "one too many" : "";
        }, TaskCreationOptions.LongRunning);
        for (int i = 0; i < total; i++)
        {
            Assert.True(queue.Enqueue(Numbered(i)));
            if (i % 5000 == 0) Thread.Sleep(1); // let the consumer drain, then outrun it again
        }
        Assert.Equal("", await consumer);
        Assert.Equal(0, queue.Dropped);
    }
}
