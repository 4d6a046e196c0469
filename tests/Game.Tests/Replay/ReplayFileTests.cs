/*
 * Checks the replay file format from both sides: what is written reads back equal, and a damaged
 * or out-of-range file is refused with a specific ReplayError. Sample builds one varied flight
 * that the tests share. The damage tests alter its encoded bytes, while the range tests alter its
 * fields and encode the result. Recording into fixed-size blocks is held to the same bytes as a
 * plain list of frames.
 */
using System.Buffers.Binary;
using Starveil.Game.Replay;

namespace Starveil.Game.Tests.Replay;

public class ReplayFileTests
{
    static readonly KeyCode[] Arrows = [KeyCode.LeftArrow, KeyCode.UpArrow];

    // A little of everything a flight records: a held still finger (a run), moves both ways, keys held and
    // let go, a tap between frames, a gamepad button, and a boss start with fitted weapons.
    static ReplayFile Sample(int frames = 300)
    {
        // The frame number alone picks the input, so two samples of equal length hold the same
        // frames. Short samples cover less: one frame is just Idle, and 100 frames stop among the
        // moves. Frames 150 to 199 put the pointer at (-20, 1700), outside the 607 by 1080 screen,
        // which the reader has to accept. From frame 200 the finger is down on multiples of seven
        // only, such as 203 and 210.
        var list = new List<InputSample>();
        for (int i = 0; i < frames; i++)
            list.Add(i switch
            {
                < 40 => InputSample.Idle,
                < 120 => new InputSample(true, 400 + i, 300 - i / 3, [], [], []),
                < 150 => new InputSample(true, 520, 260, Arrows, i == 140 ? [KeyCode.Escape] : [], []),
                < 200 => new InputSample(false, -20, 1700, [], [], [GamepadButton.A]),
                _ => new InputSample(i % 7 == 0, 520 - i, 260, [], [], []),
            });
        // The hash count has to match the frame count or the reader refuses the file, so it is
        // taken from HashesFor: 300 frames give 4. The values are only distinct fillers; no
        // simulation is run to produce them.
        return new ReplayFile
        {
            Start = new FlightStart
            {
                Seed = 2147.4836f, ScreenWidth = 607, ScreenHeight = 1080, LessonDone = true, SkipTutorial = true, GodMode = true,
                BossKillCount = 3, Module = 9, Bar = [(0, 2), (17, 1), (-1, -1), (0, 0)], Boss = "medusa", BossHealth = 0.4f,
                Weapons = ["Mk1ShotgunDesc", "Mk3HyperChargeDesc"], Time = 12.75, UnscaledTime = 13.5, Frame = 801,
            },
            Frames = list,
            Hashes = Enumerable.Range(0, ReplayFile.HashesFor(frames)).Select(i => 0x9E3779B97F4A7C15UL * (ulong)(i + 1)).ToList(),
        };
    }

    /// <summary>
    /// Feeds the same frames through a list and through blocks of various sizes. Capacity is
    /// counted in frames, so 128 with blocks of 64 makes two blocks up front and 300 frames need
    /// three more.
    /// </summary>
    [Theory]
    [InlineData(300, 64, 0)]    // a last block part full
    [InlineData(256, 64, 256)]  // blocks made up front, exactly full
    [InlineData(300, 64, 128)]  // more frames than the blocks made up front
    [InlineData(1, 2048, 0)]
    [InlineData(100, 64, 1024)] // a short flight in the room of a long one
    public void A_recording_closed_over_its_blocks_writes_and_lists_the_frames_a_list_would(int frames, int blockSize, int capacity)
    {
        var listed = Sample(frames);
        var recorded = new RecordedFrames(capacity, blockSize);
        foreach (var f in listed.Frames) recorded.Add(f);
        recorded.TrimExcess();
        // Rounded-up division: 300 frames in blocks of 64 give 363 / 64 = 5, and 256 give 319 / 64
        // = 4, with no empty block after an exact fit. For 100 frames in room for 1024, TrimExcess
        // has to bring the blocks down to 2, so it must run before this count.
        Assert.Equal((frames + blockSize - 1) / blockSize, recorded.Blocks);
        var blocked = ReplayFile.FromBlocks(listed.Start, recorded, [.. listed.Hashes]);

        Assert.Equal(frames, blocked.FrameCount);
        // Encoded from the blocks as they are, then listed on demand: the same file and the same frames either way.
        Assert.Equal(listed.ToBytes(), blocked.Encoded());
        Assert.Equal(listed.Frames, blocked.Frames);
        Assert.Equal(listed.Frames, ReplayFile.Read(blocked.Encoded()).Frames);
    }

    [Fact]
    public void Every_field_comes_back_as_it_was_written()
    {
        var written = Sample();
        var read = ReplayFile.Read(written.ToBytes());
        Assert.Equal(written.Start, read.Start);
        Assert.Equal(written.Frames, read.Frames);
        Assert.Equal(written.Hashes, read.Hashes);
    }

    /// <summary>
    /// Works on a clone, so the caller's bytes stay intact. The patch overwrites and never
    /// lengthens: CopyTo throws if it would run past the end.
    /// </summary>
    static byte[] Patched(byte[] bytes, int at, params byte[] with)
    {
        var copy = (byte[])bytes.Clone();
        with.CopyTo(copy, at);
        return copy;
    }

    /// <summary>
    /// Writes least significant byte first whatever the machine, as the header stores its numbers.
    /// Used at offset 12, where the header announces the unpacked length of the body.
    /// </summary>
    static byte[] U32At(byte[] bytes, int at, uint value)
    {
        var copy = (byte[])bytes.Clone();
        BinaryPrimitives.WriteUInt32LittleEndian(copy.AsSpan(at), value);
        return copy;
    }

    /// <summary>
    /// Each row does one kind of harm to a good file, and the expected errors also fix the order of
    /// the checks. Eight bytes of an image are NotAReplay although nine bytes of a real header are
    /// Truncated, so the signature is judged before the length. One extra byte is Corrupt, but
    /// enough of them to pass the file limit is TooLarge, so the size is judged before the
    /// contents. The same holds for an announced body length: over the limit is TooLarge, off by
    /// one is Corrupt.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, ReplayError> Damaged => new()
    {
        { "cut short", b => b[..^12], ReplayError.Truncated },
        { "only half a header", b => b[..9], ReplayError.Truncated },
        { "an image, not a replay", _ => [0x89, (byte)'P', (byte)'N', (byte)'G', 0, 0, 0, 0], ReplayError.NotAReplay },
        { "a later format", b => Patched(b, 4, 2, 0), ReplayError.UnsupportedVersion },
        { "another simulation", b => Patched(b, 6, 0xFF, 0), ReplayError.OtherSimulation },
        { "over the file limit", b => [.. b, .. new byte[ReplayFile.MaxFileBytes]], ReplayError.TooLarge },
        { "a body announced over its limit", b => U32At(b, 12, ReplayFile.MaxBodyBytes + 1), ReplayError.TooLarge },
        { "a body announced longer than it unpacks", b => U32At(b, 12, BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(12)) + 1), ReplayError.Corrupt },
        { "a body announced shorter than it unpacks", b => U32At(b, 12, BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(12)) - 1), ReplayError.Corrupt },
        { "bytes after the body", b => [.. b, 0], ReplayError.Corrupt },
        { "scrambled compressed bytes", b => Patched(b, ReplayFile.HeaderSize + 2, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF), ReplayError.Corrupt },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_refused_with_its_reason(string damage, Func<byte[], byte[]> harm, ReplayError expected)
    {
        // Throws accepts this exact exception type only, so an index or decompression error
        // escaping from the reader fails the test. The message names the row, because the delegate
        // argument says nothing readable in a test report.
        var e = Assert.Throws<ReplayException>(() => ReplayFile.Read(harm(Sample().ToBytes())));
        Assert.True(e.Error == expected, $"{damage}: {e.Error} ({e.Message})");
    }

    // The writer writes what it is given; the reader is the one that checks.
    public static TheoryData<string, Func<ReplayFile, ReplayFile>, ReplayError> OutOfRange => new()
    {
        { "eight boss kills", r => new ReplayFile { Start = r.Start with { BossKillCount = 8 }, Frames = r.Frames, Hashes = r.Hashes }, ReplayError.BadField },
        { "a screen of 4 pixels", r => new ReplayFile { Start = r.Start with { ScreenWidth = 4 }, Frames = r.Frames, Hashes = r.Hashes }, ReplayError.BadField },
        { "a boss at full health and more", r => new ReplayFile { Start = r.Start with { BossHealth = 1.5f }, Frames = r.Frames, Hashes = r.Hashes }, ReplayError.BadField },
        { "a weapon name that is a path", r => new ReplayFile { Start = r.Start with { Weapons = ["../../etc/passwd"] }, Frames = r.Frames, Hashes = r.Hashes }, ReplayError.BadField },
        { "a seed that is not a number", r => new ReplayFile { Start = r.Start with { Seed = float.NaN }, Frames = r.Frames, Hashes = r.Hashes }, ReplayError.BadField },
        { "an unknown key", r => new ReplayFile { Start = r.Start, Frames = [.. r.Frames.Take(10), new InputSample(true, 0, 0, [(KeyCode)200], [], [])], Hashes = [] }, ReplayError.BadField },
        { "the pointer far off any screen", r => new ReplayFile { Start = r.Start, Frames = [new InputSample(true, int.MaxValue / 2, 0, [], [], [])], Hashes = [] }, ReplayError.BadField },
        { "a hash missing", r => new ReplayFile { Start = r.Start, Frames = r.Frames, Hashes = r.Hashes.Skip(1).ToList() }, ReplayError.BadField },
        { "more frames than an hour", r => new ReplayFile { Start = r.Start, Frames = Enumerable.Repeat(InputSample.Idle, ReplayFile.MaxFrames + 1).ToList(), Hashes = [] }, ReplayError.TooManyFrames },
    };

    /// <summary>
    /// Each row rebuilds the sample with one thing out of range. The rows with odd frames stay
    /// below 61 frames, where no hash is due, so their empty hash list is correct and the frame
    /// itself is at fault. The row with too many frames has no hashes either, yet expects
    /// TooManyFrames, so the frame count has to be checked before the hash count.
    /// </summary>
    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_field_out_of_its_range_is_refused(string field, Func<ReplayFile, ReplayFile> bend, ReplayError expected)
    {
        var e = Assert.Throws<ReplayException>(() => ReplayFile.Read(bend(Sample()).ToBytes()));
        Assert.True(e.Error == expected, $"{field}: {e.Error} ({e.Message})");
    }

    /// <summary>
    /// The rows fit (frames - 1) / 60 in whole numbers: 60 frames give 59 / 60 = 0 and 61 give 1. A
    /// flight that ends exactly on a sixtieth frame gets no hash for it, and an empty flight gets
    /// none.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(60, 0)]
    [InlineData(61, 1)]
    [InlineData(121, 2)]
    public void A_hash_closes_every_sixty_frames_before_the_last(int frames, int hashes) =>
        Assert.Equal(hashes, ReplayFile.HashesFor(frames));
}
