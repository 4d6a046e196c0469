using System.Buffers.Binary;
using System.IO.Compression;

namespace Starveil.Game.Replay;

/// <summary>Why a replay was refused.</summary>
public enum ReplayError
{
    /// <summary>Not a replay at all (no magic).</summary>
    NotAReplay,
    /// <summary>A format version this build cannot read.</summary>
    UnsupportedVersion,
    /// <summary>Recorded by a build whose simulation differs from this one.</summary>
    OtherSimulation,
    /// <summary>Over the size limit, compressed or unpacked.</summary>
    TooLarge,
    /// <summary>Ends before its own contents do.</summary>
    Truncated,
    /// <summary>The compressed data does not unpack to what the header says.</summary>
    Corrupt,
    /// <summary>A field out of its range.</summary>
    BadField,
    /// <summary>More frames than a flight can last.</summary>
    TooManyFrames,
    /// <summary>Played back, the flight's state left the recorded hashes.</summary>
    Diverged,
}

/// <summary>A replay refused, with the reason as a code and a text for the log.</summary>
public sealed class ReplayException(ReplayError error, string message) : Exception(message)
{
    public ReplayError Error { get; } = error;
}

/// <summary>
/// What a flight starts with, beyond its input: the seed, the screen the pointer was read on, the item bar,
/// the module, the boss kills that open weapons, and the start options that change what flies.
/// </summary>
public sealed record FlightStart
{
    public const int BarSlots = 4;
    public const int MaxWeaponName = 48;

    public float Seed { get; init; }
    public int ScreenWidth { get; init; } = 450;
    public int ScreenHeight { get; init; } = 800;
    /// <summary>False for the first-flight lesson.</summary>
    public bool LessonDone { get; init; } = true;
    public bool UnlockAll { get; init; }
    /// <summary>The wave director skips the opening tutorial waves (scripted pilots do).</summary>
    public bool SkipTutorial { get; init; }
    /// <summary>The ship takes no damage (measurement flights).</summary>
    public bool GodMode { get; init; }
    public int BossKillCount { get; init; }
    /// <summary>The stored catalogue index of the support module flying along (what is not a module flies none).</summary>
    public int Module { get; init; } = -1;
    /// <summary>The item bar as stored: catalogue index and quantity per slot, -1/-1 for an empty slot.</summary>
    public (int index, int quantity)[] Bar { get; init; } = [(-1, -1), (-1, -1), (-1, -1), (-1, -1)];
    /// <summary>The boss sent first (a short name such as "medusa"), or null.</summary>
    public string? Boss { get; init; }
    public float BossHealth { get; init; } = 1;
    /// <summary>Weapon descriptions fitted on the left and right slot at the start.</summary>
    public string[] Weapons { get; init; } = [];
    /// <summary>The engine clock when the flight began (scaled and unscaled seconds, frames): cooldowns compare against it.</summary>
    public double Time { get; init; }
    public double UnscaledTime { get; init; }
    public int Frame { get; init; }

    public bool Equals(FlightStart? o) =>
        o != null && Seed.Equals(o.Seed) && ScreenWidth == o.ScreenWidth && ScreenHeight == o.ScreenHeight && LessonDone == o.LessonDone
        && UnlockAll == o.UnlockAll && SkipTutorial == o.SkipTutorial && GodMode == o.GodMode && BossKillCount == o.BossKillCount && Module == o.Module
        && Bar.SequenceEqual(o.Bar) && Boss == o.Boss && BossHealth.Equals(o.BossHealth) && Weapons.SequenceEqual(o.Weapons)
        && Time.Equals(o.Time) && UnscaledTime.Equals(o.UnscaledTime) && Frame == o.Frame;

    public override int GetHashCode() => HashCode.Combine(Seed, Module, Boss);
}

/// <summary>
/// The input of one frame as the simulation saw it: the pointer (held or not, where, in half pixels of the
/// recorded screen), the keys held, key presses that came and went between frames, and the gamepad's buttons.
/// Unchanged sets are shared between frames. A value, so a long flight's recording is one array rather than
/// an object per frame for the collector to trace and copy.
/// </summary>
public readonly record struct InputSample(bool Held, int X, int Y, KeyCode[] Keys, KeyCode[] Taps, GamepadButton[] Buttons)
{
    public const float Quantum = 2f;
    public static readonly InputSample Idle = new(false, 0, 0, [], [], []);

    public Vector2 Position => new(X / Quantum, Y / Quantum);

    public static int Quantize(float pixels) => (int)MathF.Round(Math.Clamp(pixels, -ReplayFile.MaxPixel, ReplayFile.MaxPixel) * Quantum);

    public bool Equals(InputSample o) =>
        Held == o.Held && X == o.X && Y == o.Y && Keys.SequenceEqual(o.Keys) && Taps.SequenceEqual(o.Taps) && Buttons.SequenceEqual(o.Buttons);

    public override int GetHashCode() => HashCode.Combine(Held, X, Y, Keys.Length, Taps.Length);
}

/// <summary>
/// A recorded flight: a small uncompressed header (magic, format version, simulation version, sizes) and a
/// Brotli body holding the start, every frame's input delta-encoded, and a state hash every
/// <see cref="HashEvery"/> frames. The reader treats the file as hostile: sizes are bounded before anything is
/// unpacked, every field is range-checked, and the body must be used up exactly.
/// </summary>
public sealed class ReplayFile
{
    public static ReadOnlySpan<byte> Magic => "SVRP"u8;
    public const ushort FormatVersion = 1;
    /// <summary>Raised whenever a change makes the same input fly differently; replays of another value are refused.</summary>
    public const ushort SimulationVersion = 1;
    public const int HashEvery = 60;
    public const int HeaderSize = 16;
    public const int MaxFileBytes = 512 * 1024;
    public const int MaxBodyBytes = 8 * 1024 * 1024;
    /// <summary>An hour at 60 frames a second.</summary>
    public const int MaxFrames = 60 * 60 * 60;
    public const float MaxPixel = 16384;
    const int MaxScreen = 16384;
    const int MaxSetSize = 16;
    /// <summary>A run may have gone on for a week before its flight.</summary>
    const double MaxClock = 7 * 24 * 3600;

    public FlightStart Start { get; init; } = new();

    List<InputSample> frames = new();
    // Apart from the encoding's lock: listing the frames (a playback) must not wait for a second of Brotli.
    readonly Lock framesGate = new();
    // A recording closed on the game loop keeps the recorder's frames; the list is made from them only when asked
    // for (a long flight's is megabytes, and its encoding reads the recorded frames as they are).
    RecordedFrames? blocks;

    public List<InputSample> Frames
    {
        get
        {
            if (Volatile.Read(ref blocks) != null) lock (framesGate) Unblock();
            return frames;
        }
        init => frames = value;
    }

    /// <summary>How many frames, without making the list of a closed recording.</summary>
    public int FrameCount => Volatile.Read(ref blocks)?.Count ?? frames.Count;

    /// <summary>A recording's replay over its recorder's frames, handed over for good.</summary>
    public static ReplayFile FromBlocks(FlightStart start, RecordedFrames recorded, List<ulong> hashes) =>
        new() { Start = start, Hashes = hashes, blocks = recorded };

    void Unblock()
    {
        if (blocks == null) return;
        var list = new List<InputSample>(blocks.Count);
        for (int i = 0; i < blocks.Count; i++) list.Add(blocks[i]);
        frames = list;
        Volatile.Write(ref blocks, null);
    }

    /// <summary>The frames as they are held: the list, or a closed recording's frames.</summary>
    readonly struct FrameView(List<InputSample>? list, RecordedFrames? recorded)
    {
        public int Count => list?.Count ?? recorded!.Count;
        public InputSample this[int i] => list != null ? list[i] : recorded![i];
    }

    FrameView View()
    {
        lock (framesGate) return blocks != null ? new(null, blocks) : new(frames, null);
    }
    /// <summary>The state hash after frames HashEvery, 2 × HashEvery, …</summary>
    public List<ulong> Hashes { get; init; } = new();

    // ---------------------------------------------------------------- writing

    readonly Lock encodeGate = new();
    byte[]? encoded;

    /// <summary>
    /// The file's bytes, made once and shared (the saved file and the report carry the same), on whichever thread
    /// asks first: Brotli at its smallest takes a second or more over a long flight, so the game loop never asks.
    /// The frames and hashes must not change once this is called.
    /// </summary>
    public byte[] Encoded()
    {
        lock (encodeGate) return encoded ??= ToBytes();
    }

    public byte[] ToBytes()
    {
        var body = new BodyWriter();
        WriteStart(body, Start);
        var frames = View();
        body.U32((uint)frames.Count);
        // Column by column (flags, runs, x moves, y moves, key and button sets): each compresses far better alone.
        var cols = new Columns();
        var prev = InputSample.Idle;
        int i = 0;
        while (i < frames.Count)
        {
            var f = frames[i];
            // A run of identical frames is one entry: a held, still pointer costs next to nothing.
            int run = 1;
            while (i + run < frames.Count && frames[i + run].Equals(f)) run++;
            WriteFrame(cols, prev, f, run);
            prev = f;
            i += run;
        }
        foreach (var c in cols.All) body.Block(c.ToArray());
        body.U32((uint)Hashes.Count);
        foreach (var h in Hashes) body.U64(h);
        var raw = body.ToArray();
        using var packed = new MemoryStream();
        using (var brotli = new BrotliStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) brotli.Write(raw);
        var bytes = new byte[HeaderSize + packed.Length];
        Magic.CopyTo(bytes);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(4), FormatVersion);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(6), SimulationVersion);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(8), (uint)packed.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(12), (uint)raw.Length);
        packed.GetBuffer().AsSpan(0, (int)packed.Length).CopyTo(bytes.AsSpan(HeaderSize));
        return bytes;
    }

    static void WriteStart(BodyWriter w, FlightStart s)
    {
        w.F32(s.Seed);
        w.U16((ushort)s.ScreenWidth);
        w.U16((ushort)s.ScreenHeight);
        w.Byte((byte)((s.LessonDone ? 1 : 0) | (s.UnlockAll ? 2 : 0) | (s.SkipTutorial ? 4 : 0) | (s.GodMode ? 8 : 0)));
        w.Byte((byte)s.BossKillCount);
        w.Var(s.Module);
        foreach (var (index, quantity) in s.Bar) { w.Var(index); w.Var(quantity); }
        w.Byte((byte)(s.Boss == null ? 0 : Array.IndexOf(BossNames, s.Boss) + 1));
        w.F32(s.BossHealth);
        w.Byte((byte)s.Weapons.Length);
        foreach (var name in s.Weapons) w.Text(name);
        w.F64(s.Time);
        w.F64(s.UnscaledTime);
        w.U32((uint)s.Frame);
    }

    [Flags]
    // Tested with &, not HasFlag: HasFlag boxed the flags of every frame read (51 MB verifying an 18-wave flight).
    enum Has : byte { Held = 1, Moved = 2, Keys = 4, Taps = 8, Buttons = 16, Run = 32 }

    sealed class Columns
    {
        public readonly BodyWriter Flags = new(), Runs = new(), Xs = new(), Ys = new(), Sets = new();
        public BodyWriter[] All => [Flags, Runs, Xs, Ys, Sets];
    }

    static void WriteFrame(Columns c, InputSample prev, InputSample f, int run)
    {
        var has = (f.Held ? Has.Held : 0)
            | (f.X != prev.X || f.Y != prev.Y ? Has.Moved : 0)
            | (!f.Keys.SequenceEqual(prev.Keys) ? Has.Keys : 0)
            | (f.Taps.Length > 0 ? Has.Taps : 0)
            | (!f.Buttons.SequenceEqual(prev.Buttons) ? Has.Buttons : 0)
            | (run > 1 ? Has.Run : 0);
        c.Flags.Byte((byte)has);
        if ((has & Has.Run) != 0) c.Runs.Var(run - 1);
        if ((has & Has.Moved) != 0) { c.Xs.Var(f.X - prev.X); c.Ys.Var(f.Y - prev.Y); }
        if ((has & Has.Keys) != 0) WriteSet(c.Sets, f.Keys);
        if ((has & Has.Taps) != 0) WriteSet(c.Sets, f.Taps);
        if ((has & Has.Buttons) != 0) WriteSet(c.Sets, f.Buttons);
    }

    static void WriteSet<T>(BodyWriter w, T[] set) where T : Enum
    {
        w.Byte((byte)set.Length);
        foreach (var v in set) w.Byte(Convert.ToByte(v));
    }

    /// <summary>The boss short names a replay may name, in the order their numbers are written.</summary>
    public static readonly string[] BossNames = ["berserk", "paladin", "evileye", "thegrid", "medusa", "musketeers", "commander"];

    /// <summary>A hash closes every full <see cref="HashEvery"/> frames before the last one.</summary>
    public static int HashesFor(int frames) => frames <= 1 ? 0 : (frames - 1) / HashEvery;

    // ---------------------------------------------------------------- reading

    public static ReplayFile Read(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists) throw new FileNotFoundException($"no replay at {path}", path);
        if (info.Length > MaxFileBytes) throw Fail(ReplayError.TooLarge, $"{info.Length} bytes, over the limit of {MaxFileBytes}");
        return Read(File.ReadAllBytes(path));
    }

    public static ReplayFile Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > MaxFileBytes) throw Fail(ReplayError.TooLarge, $"{bytes.Length} bytes, over the limit of {MaxFileBytes}");
        if (bytes.Length < 4 || !bytes[..4].SequenceEqual(Magic)) throw Fail(ReplayError.NotAReplay, "not a replay file");
        if (bytes.Length < HeaderSize) throw Fail(ReplayError.Truncated, "the header is cut short");
        int format = BinaryPrimitives.ReadUInt16LittleEndian(bytes[4..]);
        if (format != FormatVersion) throw Fail(ReplayError.UnsupportedVersion, $"format version {format}; this build reads {FormatVersion}");
        int sim = BinaryPrimitives.ReadUInt16LittleEndian(bytes[6..]);
        if (sim != SimulationVersion) throw Fail(ReplayError.OtherSimulation, $"simulation version {sim}; this build flies {SimulationVersion}");
        uint packedLength = BinaryPrimitives.ReadUInt32LittleEndian(bytes[8..]);
        uint rawLength = BinaryPrimitives.ReadUInt32LittleEndian(bytes[12..]);
        if (rawLength > MaxBodyBytes) throw Fail(ReplayError.TooLarge, $"a body of {rawLength} bytes, over the limit of {MaxBodyBytes}");
        if (packedLength > bytes.Length - HeaderSize) throw Fail(ReplayError.Truncated, $"{bytes.Length - HeaderSize} of {packedLength} compressed bytes");
        if (packedLength < bytes.Length - HeaderSize) throw Fail(ReplayError.Corrupt, "bytes after the compressed body");
        var raw = Unpack(bytes[HeaderSize..].ToArray(), (int)rawLength);
        var r = new BodyReader(raw);
        var start = ReadStart(r);
        int frameCount = (int)Math.Min(r.U32(), int.MaxValue);
        if (frameCount > MaxFrames) throw Fail(ReplayError.TooManyFrames, $"{frameCount} frames, over the limit of {MaxFrames}");
        var frames = new List<InputSample>(frameCount);
        var cols = new ColumnReaders(r);
        var prev = InputSample.Idle;
        while (frames.Count < frameCount)
        {
            var (f, run) = ReadFrame(cols, prev);
            if (run > frameCount - frames.Count) throw Fail(ReplayError.BadField, $"a run of {run} frames past the {frameCount} announced");
            for (int k = 0; k < run; k++) frames.Add(f);
            prev = f;
        }
        if (!cols.AtEnd) throw Fail(ReplayError.BadField, "frame data beyond the frames announced");
        int hashCount = (int)Math.Min(r.U32(), int.MaxValue);
        if (hashCount != HashesFor(frameCount)) throw Fail(ReplayError.BadField, $"{hashCount} state hashes for {frameCount} frames (one every {HashEvery} expected)");
        var hashes = new List<ulong>(hashCount);
        for (int k = 0; k < hashCount; k++) hashes.Add(r.U64());
        if (!r.AtEnd) throw Fail(ReplayError.BadField, "data after the state hashes");
        return new ReplayFile { Start = start, Frames = frames, Hashes = hashes };
    }

    static byte[] Unpack(byte[] packed, int rawLength)
    {
        var raw = new byte[rawLength];
        try
        {
            using var brotli = new BrotliStream(new MemoryStream(packed), CompressionMode.Decompress);
            int got = 0;
            while (got < rawLength)
            {
                int n = brotli.Read(raw, got, rawLength - got);
                if (n == 0) break;
                got += n;
            }
            // One byte more than announced is enough to refuse it, without unpacking the rest.
            if (got < rawLength || brotli.Read(new byte[1], 0, 1) != 0)
                throw Fail(ReplayError.Corrupt, $"the body does not unpack to the {rawLength} bytes announced");
        }
        catch (InvalidOperationException e) { throw Fail(ReplayError.Corrupt, "the compressed body is damaged: " + e.Message); }
        catch (InvalidDataException e) { throw Fail(ReplayError.Corrupt, "the compressed body is damaged: " + e.Message); }
        return raw;
    }

    static FlightStart ReadStart(BodyReader r)
    {
        float seed = r.F32();
        if (!float.IsFinite(seed) || MathF.Abs(seed) > 2148f) throw Fail(ReplayError.BadField, $"seed {seed} out of range");
        int width = r.U16(), height = r.U16();
        if (width is < 16 or > MaxScreen || height is < 16 or > MaxScreen) throw Fail(ReplayError.BadField, $"screen {width}×{height} out of range");
        int flags = r.Byte();
        if (flags > 15) throw Fail(ReplayError.BadField, $"start flags {flags}");
        int kills = r.Byte();
        if (kills > BossNames.Length) throw Fail(ReplayError.BadField, $"{kills} boss kills");
        int module = Ranged(r.Var(), -1, ushort.MaxValue, "module");
        var bar = new (int, int)[FlightStart.BarSlots];
        for (int i = 0; i < bar.Length; i++) bar[i] = (Ranged(r.Var(), -1, ushort.MaxValue, "item"), Ranged(r.Var(), -1, 9999, "item quantity"));
        int boss = r.Byte();
        if (boss > BossNames.Length) throw Fail(ReplayError.BadField, $"boss number {boss}");
        float health = r.F32();
        if (!(health > 0 && health <= 1)) throw Fail(ReplayError.BadField, $"boss health {health}");
        int weaponCount = r.Byte();
        if (weaponCount > 2) throw Fail(ReplayError.BadField, $"{weaponCount} fitted weapons");
        var weapons = new string[weaponCount];
        for (int i = 0; i < weaponCount; i++) weapons[i] = r.Text(FlightStart.MaxWeaponName);
        double time = r.F64(), unscaled = r.F64();
        if (!(time >= 0 && time <= MaxClock) || !(unscaled >= 0 && unscaled <= MaxClock)) throw Fail(ReplayError.BadField, $"start clock {time}/{unscaled} out of range");
        uint startFrame = r.U32();
        if (startFrame > int.MaxValue / 2) throw Fail(ReplayError.BadField, $"start frame {startFrame} out of range");
        return new FlightStart
        {
            Seed = seed, ScreenWidth = width, ScreenHeight = height,
            LessonDone = (flags & 1) != 0, UnlockAll = (flags & 2) != 0, SkipTutorial = (flags & 4) != 0, GodMode = (flags & 8) != 0,
            BossKillCount = kills, Module = module, Bar = bar,
            Boss = boss == 0 ? null : BossNames[boss - 1], BossHealth = health, Weapons = weapons,
            Time = time, UnscaledTime = unscaled, Frame = (int)startFrame,
        };
    }

    sealed class ColumnReaders(BodyReader r)
    {
        public readonly BodyReader Flags = r.Block(), Runs = r.Block(), Xs = r.Block(), Ys = r.Block(), Sets = r.Block();
        public bool AtEnd => Flags.AtEnd && Runs.AtEnd && Xs.AtEnd && Ys.AtEnd && Sets.AtEnd;
    }

    static (InputSample, int run) ReadFrame(ColumnReaders c, InputSample prev)
    {
        var has = (Has)c.Flags.Byte();
        if ((byte)has >= 64) throw Fail(ReplayError.BadField, $"frame flags {(byte)has}");
        int run = (has & Has.Run) != 0 ? Ranged(c.Runs.Var(), 1, MaxFrames, "frame run") + 1 : 1;
        int x = prev.X, y = prev.Y;
        if ((has & Has.Moved) != 0)
        {
            long limit = (long)(MaxPixel * InputSample.Quantum);
            long nx = (long)x + c.Xs.Var(), ny = (long)y + c.Ys.Var();
            if (Math.Abs(nx) > limit || Math.Abs(ny) > limit) throw Fail(ReplayError.BadField, $"pointer at ({nx}, {ny}) off any screen");
            x = (int)nx; y = (int)ny;
        }
        var keys = (has & Has.Keys) != 0 ? ReadSet<KeyCode>(c.Sets) : prev.Keys;
        var taps = (has & Has.Taps) != 0 ? ReadSet<KeyCode>(c.Sets) : [];
        if ((has & Has.Taps) != 0 && taps.Length == 0) throw Fail(ReplayError.BadField, "an empty set of key presses");
        var buttons = (has & Has.Buttons) != 0 ? ReadSet<GamepadButton>(c.Sets) : prev.Buttons;
        return (new InputSample((has & Has.Held) != 0, x, y, keys, taps, buttons), run);
    }

    static T[] ReadSet<T>(BodyReader r) where T : struct, Enum
    {
        int n = r.Byte();
        if (n > MaxSetSize) throw Fail(ReplayError.BadField, $"{n} {typeof(T).Name} values in one frame");
        var set = new T[n];
        for (int i = 0; i < n; i++)
        {
            int v = r.Byte();
            if (!Enum.IsDefined(typeof(T), v)) throw Fail(ReplayError.BadField, $"{typeof(T).Name} {v} unknown");
            set[i] = (T)Enum.ToObject(typeof(T), v);
            if (i > 0 && Array.IndexOf(set, set[i], 0, i) >= 0) throw Fail(ReplayError.BadField, $"{typeof(T).Name} {v} twice in one frame");
        }
        return set;
    }

    static int Ranged(long v, int min, int max, string what) =>
        v >= min && v <= max ? (int)v : throw Fail(ReplayError.BadField, $"{what} {v} out of range");

    internal static ReplayException Fail(ReplayError error, string text) => new(error, "replay refused: " + text);

    // ---------------------------------------------------------------- body primitives

    sealed class BodyWriter
    {
        readonly MemoryStream s = new();
        public void Byte(byte b) => s.WriteByte(b);
        public void U16(ushort v) { Span<byte> b = stackalloc byte[2]; BinaryPrimitives.WriteUInt16LittleEndian(b, v); s.Write(b); }
        public void U32(uint v) { Span<byte> b = stackalloc byte[4]; BinaryPrimitives.WriteUInt32LittleEndian(b, v); s.Write(b); }
        public void U64(ulong v) { Span<byte> b = stackalloc byte[8]; BinaryPrimitives.WriteUInt64LittleEndian(b, v); s.Write(b); }
        public void F32(float v) => U32(BitConverter.SingleToUInt32Bits(v));
        public void F64(double v) => U64(BitConverter.DoubleToUInt64Bits(v));

        /// <summary>Zig-zag varint: small deltas of either sign take one byte.</summary>
        public void Var(long v)
        {
            ulong z = (ulong)((v << 1) ^ (v >> 63));
            while (z >= 0x80) { s.WriteByte((byte)(z | 0x80)); z >>= 7; }
            s.WriteByte((byte)z);
        }

        public void Block(byte[] bytes)
        {
            Var(bytes.Length);
            s.Write(bytes);
        }

        public void Text(string t)
        {
            Byte((byte)t.Length);
            foreach (char c in t) Byte((byte)c);
        }

        public byte[] ToArray() => s.ToArray();
    }

    sealed class BodyReader(byte[] data)
    {
        int at;
        public bool AtEnd => at == data.Length;

        ReadOnlySpan<byte> Take(int n)
        {
            if (data.Length - at < n) throw Fail(ReplayError.Truncated, $"the body ends at byte {data.Length} while {n} more were needed");
            var span = data.AsSpan(at, n);
            at += n;
            return span;
        }

        public byte Byte() => Take(1)[0];

        /// <summary>A length-prefixed part of the body, read on its own.</summary>
        public BodyReader Block()
        {
            long n = Var();
            if (n < 0 || n > data.Length - at) throw Fail(ReplayError.Truncated, $"a block of {n} bytes where {data.Length - at} are left");
            return new BodyReader(Take((int)n).ToArray());
        }

        public ushort U16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
        public uint U32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));
        public ulong U64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));
        public float F32() => BitConverter.UInt32BitsToSingle(U32());
        public double F64() => BitConverter.UInt64BitsToDouble(U64());

        public long Var()
        {
            ulong z = 0;
            for (int shift = 0; ; shift += 7)
            {
                if (shift > 56) throw Fail(ReplayError.BadField, "a number longer than 64 bits");
                byte b = Byte();
                z |= (ulong)(b & 0x7F) << shift;
                if (b < 0x80) break;
            }
            return (long)(z >> 1) ^ -(long)(z & 1);
        }

        /// <summary>A catalogue key: letters, digits and underscores only, so it can name nothing else.</summary>
        public string Text(int maxLength)
        {
            int n = Byte();
            if (n == 0 || n > maxLength) throw Fail(ReplayError.BadField, $"a name of {n} characters");
            var chars = Take(n);
            foreach (var c in chars)
                if (!(char.IsAsciiLetterOrDigit((char)c) || c == '_')) throw Fail(ReplayError.BadField, $"a name with the character {c}");
            return System.Text.Encoding.ASCII.GetString(chars);
        }
    }
}
