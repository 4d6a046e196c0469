namespace Starveil.Game.Replay;

/// <summary>
/// A recording's frames as they are kept while flying: 16 bytes a frame, in blocks on the large-object heap, each
/// set of keys and buttons kept once. Frames held as <see cref="InputSample"/>s (40 bytes and three references
/// each) in small blocks were most of what every collection of a long flight found alive and copied from one
/// generation to the next; a large block is placed once and never copied, and holds no reference to trace.
/// The blocks for <c>capacity</c> frames are made at once (as the flight starts): a large block made mid-flight
/// counts against the large-object budget, and one over it costs a full blocking collection there.
/// Written on the game loop only; read from any thread once the recording is handed over.
/// </summary>
public sealed class RecordedFrames
{
    /// <summary>8,192 frames of 16 bytes: over the large-object size.</summary>
    public const int DefaultBlockSize = 8192;

    readonly record struct Packed(int X, int Y, int Sets, bool Held);

    readonly int blockSize;
    readonly List<Packed[]> blocks = new();
    // Key, tap and button sets by first appearance; index 0 is the idle frame's empty sets.
    readonly List<InputSample> sets = [InputSample.Idle];
    readonly Dictionary<InputSample, int> setIndex = new() { [InputSample.Idle] = 0 };
    int lastSets;

    public RecordedFrames(int capacity = 0, int blockSize = DefaultBlockSize)
    {
        this.blockSize = blockSize;
        for (int made = 0; made < capacity; made += blockSize) blocks.Add(new Packed[blockSize]);
    }

    public int Count { get; private set; }

    /// <summary>Blocks held, used or not.</summary>
    public int Blocks => blocks.Count;

    /// <summary>
    /// Lets go of the blocks made up front that no frame reached: a closed recording is kept (the last flight, the
    /// report, the saver) and a short flight would hold the room of the longest one.
    /// </summary>
    public void TrimExcess()
    {
        int used = (Count + blockSize - 1) / blockSize;
        if (blocks.Count > used) blocks.RemoveRange(used, blocks.Count - used);
    }

    public void Add(InputSample s)
    {
        if (Count / blockSize == blocks.Count) blocks.Add(new Packed[blockSize]);
        blocks[Count / blockSize][Count % blockSize] = new Packed(s.X, s.Y, SetsOf(s), s.Held);
        Count++;
    }

    // The input layer hands the same arrays on while nothing changes, so most frames end at the first test.
    int SetsOf(InputSample s)
    {
        var last = sets[lastSets];
        if (ReferenceEquals(s.Keys, last.Keys) && ReferenceEquals(s.Taps, last.Taps) && ReferenceEquals(s.Buttons, last.Buttons))
            return lastSets;
        var key = new InputSample(false, 0, 0, s.Keys, s.Taps, s.Buttons);
        if (!setIndex.TryGetValue(key, out int i))
        {
            i = sets.Count;
            sets.Add(key);
            setIndex.Add(key, i);
        }
        return lastSets = i;
    }

    public InputSample this[int i]
    {
        get
        {
            if ((uint)i >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(i));
            var p = blocks[i / blockSize][i % blockSize];
            var s = sets[p.Sets];
            return new InputSample(p.Held, p.X, p.Y, s.Keys, s.Taps, s.Buttons);
        }
    }
}
