namespace Lanefire.Engine;

/// <summary>
/// The mixer's command queue: one producer (the game's thread) and one consumer (whichever thread renders), without
/// locks. Commands come out in the order they went in. A full ring is never overwritten: the producer links a ring
/// twice the size and writes on there, and the consumer follows once it has drained the old one, so only the producer
/// ever allocates. Past <see cref="MaxCapacity"/> (a renderer that has stopped pulling for a long while) commands are
/// dropped and counted rather than growing without bound. While the producer holds the queue (<see cref="Hold"/>), what it
/// sends stays out of the consumer's reach until the last <see cref="Release"/>, and then arrives all at once.
/// </summary>
internal sealed class AudioCommandQueue
{
    public const int InitialCapacity = 1024;
    public const int MaxCapacity = 1 << 18;

    sealed class Ring
    {
        public readonly AudioCommand[] Items;
        public readonly int Mask;
        public long Head;   // written by the consumer
        public long Tail;   // written by the producer
        public Ring? Next;  // set once by the producer, after its last write here

        public Ring(int capacity)
        {
            Items = new AudioCommand[capacity];
            Mask = capacity - 1;
        }
    }

    Ring _producer;
    Ring _consumer;
    long _dropped;
    long _enqueued;   // producer
    long _committed;  // producer writes: how many the consumer may take
    long _dequeued;   // consumer
    int _holds;       // producer

    readonly int _maxCapacity;

    public AudioCommandQueue(int capacity = InitialCapacity, int maxCapacity = MaxCapacity)
    {
        _maxCapacity = maxCapacity;
        int size = 1;
        while (size < capacity) size <<= 1;
        _producer = _consumer = new Ring(size);
    }

    /// <summary>Commands refused because the queue had reached <see cref="MaxCapacity"/>.</summary>
    public long Dropped => Volatile.Read(ref _dropped);

    /// <summary>Producer: keeps what is sent from here back from the consumer until the matching <see cref="Release"/>.</summary>
    public void Hold() => _holds++;

    /// <summary>Producer: ends a <see cref="Hold"/>; at the last one, everything held becomes available at once.</summary>
    public void Release()
    {
        if (_holds == 0) return;
        if (--_holds == 0) Volatile.Write(ref _committed, _enqueued);
    }

    /// <summary>Producer: queues a command; false (and counted) only when the queue is at its limit.</summary>
    public bool Enqueue(in AudioCommand command)
    {
        if (!Store(command)) return false;
        _enqueued++;
        if (_holds == 0) Volatile.Write(ref _committed, _enqueued);
        return true;
    }

    bool Store(in AudioCommand command)
    {
        Ring ring = _producer;
        long tail = ring.Tail;
        if (tail - Volatile.Read(ref ring.Head) == ring.Items.Length)
        {
            if (ring.Items.Length >= _maxCapacity)
            {
                Interlocked.Increment(ref _dropped);
                return false;
            }
            var next = new Ring(ring.Items.Length * 2);
            next.Items[0] = command;
            next.Tail = 1;
            Volatile.Write(ref ring.Next, next); // publishes the new ring with its first command
            _producer = next;
            return true;
        }
        ring.Items[tail & ring.Mask] = command;
        Volatile.Write(ref ring.Tail, tail + 1);
        return true;
    }

    /// <summary>Consumer: takes the oldest command, if any.</summary>
    public bool TryDequeue(out AudioCommand command)
    {
        if (_dequeued >= Volatile.Read(ref _committed))
        {
            command = default;
            return false;
        }
        _dequeued++;
        Ring ring = _consumer;
        while (true)
        {
            long head = ring.Head;
            if (head < Volatile.Read(ref ring.Tail))
            {
                ref AudioCommand slot = ref ring.Items[head & ring.Mask];
                command = slot;
                slot = default; // let go of the clip or chain it carried
                Volatile.Write(ref ring.Head, head + 1);
                return true;
            }
            Ring? next = Volatile.Read(ref ring.Next);
            if (next == null)
            {
                command = default;
                return false;
            }
            // The producer's last writes here come before the link: look once more before moving on.
            if (head < Volatile.Read(ref ring.Tail)) continue;
            _consumer = ring = next;
        }
    }
}
