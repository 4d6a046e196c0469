using System.Security.Cryptography;
using System.Text;

namespace Starveil.Engine.Services;

public enum PrefKind : byte { String = 1, Int = 2, Float = 3, Bool = 4 }

/// <summary>
/// Typed values by key, kept in one file. A missing key, or a key written with another type, reads as the
/// type's default ("", 0, 0f, false).
///
/// Saving writes a temporary file, flushes it to the disk and renames it over the old one, so a crash at any
/// point leaves either the old file or the new one, never a mix. The file is readable by its owner only.
/// The game loop's saves (<see cref="FlushInBackground"/>) seal the values on the loop and leave the writing to
/// the thread pool, in order; a synchronous save waits for them first.
///
/// Values are AES-encrypted with a random key kept in a file beside the store. That only hides them from
/// casual editing: anyone who can read one file can read the other. It is not protection of secrets.
/// </summary>
public sealed class PrefsStore
{
    static readonly byte[] Magic = "SVPF"u8.ToArray();
    const byte FormatVersion = 1;
    const int KeyBytes = 32;
    const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    byte[] cipherKey = Array.Empty<byte>();

    public string FilePath { get; }
    public string KeyFilePath => FilePath + ".key";
    string TempPath => FilePath + ".tmp";

    /// <summary>True when there are changes not yet written.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Called after the new file is written and flushed, before it replaces the old one. Tests use it
    /// to stand for a crash at the worst moment.</summary>
    internal Action<string>? BeforeReplace { get; set; }

    public PrefsStore(string filePath)
    {
        FilePath = Path.GetFullPath(filePath);
        Load();
    }

    public int Count => values.Count;
    public IEnumerable<string> Keys => values.Keys;

    public bool HasKey(string key) => values.ContainsKey(Check(key));

    /// <summary>The type a key was written with, or null when absent.</summary>
    public PrefKind? KindOf(string key) => values.TryGetValue(Check(key), out var e) ? e.Kind : null;

    public string GetString(string key, string defaultValue = "") =>
        Read(key, PrefKind.String, out var e) ? e.Text! : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        Read(key, PrefKind.Int, out var e) ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Read(key, PrefKind.Float, out var e) ? e.Float : defaultValue;

    public bool GetBool(string key, bool defaultValue = false) =>
        Read(key, PrefKind.Bool, out var e) ? e.Int != 0 : defaultValue;

    public void SetString(string key, string? value) => Write(key, new Entry(PrefKind.String, value ?? "", 0, 0f));
    public void SetInt(string key, int value) => Write(key, new Entry(PrefKind.Int, null, value, 0f));
    public void SetFloat(string key, float value) => Write(key, new Entry(PrefKind.Float, null, 0, value));
    public void SetBool(string key, bool value) => Write(key, new Entry(PrefKind.Bool, null, value ? 1 : 0, 0f));

    public void DeleteKey(string key)
    {
        if (values.Remove(Check(key))) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (values.Count > 0) IsDirty = true;
        values.Clear();
    }

    /// <summary>Writes the store now. On failure the error is logged, the old file stays as it was, the
    /// changes stay pending, and false is returned.</summary>
    public bool Save()
    {
        // A write still on the thread pool holds older values: it must not land after this one.
        WaitForWrites();
        try
        {
            EnsureKey();
            WriteAtomically(FilePath, Seal(Serialize()));
            IsDirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException)
        {
            Debug.LogError($"Preferences could not be saved to {FilePath}: {e.Message}");
            return false;
        }
    }

    /// <summary>Saves now when something changed (or a write beside the loop failed); the host calls it when quitting.</summary>
    public void FlushIfDirty()
    {
        WaitForWrites();
        if (IsDirty || TakeFailedWrite()) Save();
    }

    // Writes handed to the thread pool: the newest sealed content waiting, and the task writing.
    readonly Lock writeGate = new();
    byte[]? waiting;
    Task writing = Task.CompletedTask;
    bool writeFailed;

    /// <summary>
    /// Saves a change without the disk on the calling thread: the values are sealed here, then written and
    /// flushed to the disk on the thread pool (a flush to disk can take many milliseconds, a visible freeze in a
    /// frame). Writes keep their order, and one still waiting is replaced by a newer one. The game loop calls it
    /// at the end of every frame.
    /// </summary>
    public void FlushInBackground()
    {
        if (!IsDirty && !TakeFailedWrite()) return;
        // The first save draws the key and writes its file; that one stays on the caller's thread.
        if (cipherKey.Length != KeyBytes)
        {
            Save();
            return;
        }
        byte[] content;
        try { content = Seal(Serialize()); }
        catch (CryptographicException e)
        {
            Debug.LogError($"Preferences could not be saved to {FilePath}: {e.Message}");
            return;
        }
        IsDirty = false;
        QueueWrite(content, World.TryCurrent);
    }

    // Its own method: the closure below would otherwise be made on every call, the frames with nothing to save included.
    void QueueWrite(byte[] content, World? world)
    {
        lock (writeGate)
        {
            bool idle = waiting == null;
            waiting = content;
            // A write already queued picks up the newest content when it runs.
            if (idle) writing = writing.ContinueWith(_ => WriteWaiting(world), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    void WriteWaiting(World? world)
    {
        byte[]? content;
        lock (writeGate)
        {
            content = waiting;
            waiting = null;
        }
        if (content == null) return;
        try { WriteAtomically(FilePath, content); }
        catch (Exception e)
        {
            // Whatever failed, the values are written again by the loop's next flush, as a failed save always has;
            // nothing is thrown into the write chain, whose waiters must not fail for it.
            lock (writeGate) writeFailed = true;
            try
            {
                using (world?.Enter()) Debug.LogError($"Preferences could not be saved to {FilePath}: {e.Message}");
            }
            catch (Exception) { } // a log that cannot be written has nowhere to report to
        }
    }

    bool TakeFailedWrite()
    {
        lock (writeGate)
        {
            bool failed = writeFailed;
            writeFailed = false;
            return failed;
        }
    }

    /// <summary>Waits until every write handed to the thread pool is on disk (or has failed).</summary>
    public void WaitForWrites()
    {
        Task pending;
        lock (writeGate) pending = writing;
        pending.Wait();
    }

    bool Read(string key, PrefKind kind, out Entry entry) =>
        values.TryGetValue(Check(key), out entry) && entry.Kind == kind;

    void Write(string key, Entry entry)
    {
        if (values.TryGetValue(Check(key), out var old) && old == entry) return;
        values[key] = entry;
        IsDirty = true;
    }

    static string Check(string key) => key ?? throw new ArgumentNullException(nameof(key));

    // --- loading -----------------------------------------------------------------------------------------

    void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            cipherKey = ReadKeyFile() ?? throw new InvalidDataException("its key file is missing or damaged");
            Deserialize(Open(File.ReadAllBytes(FilePath)));
        }
        catch (Exception e) // whatever is wrong with the file, the game starts
        {
            values.Clear();
            cipherKey = Array.Empty<byte>();
            var backup = KeepBackup();
            Debug.LogError($"Preferences file {FilePath} is unreadable ({e.Message}); " +
                           (backup != null ? $"kept a copy as {backup} and " : "") + "started with empty preferences.");
        }
    }

    string? KeepBackup()
    {
        try
        {
            var backup = $"{FilePath}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
            File.Copy(FilePath, backup, overwrite: true);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(backup, OwnerOnly);
            // The next save draws a new key; the copy stays readable with the old one.
            if (File.Exists(KeyFilePath)) File.Copy(KeyFilePath, backup + ".key", overwrite: true);
            return backup;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    byte[]? ReadKeyFile()
    {
        if (!File.Exists(KeyFilePath)) return null;
        var key = File.ReadAllBytes(KeyFilePath);
        return key.Length == KeyBytes ? key : null;
    }

    void EnsureKey()
    {
        if (cipherKey.Length == KeyBytes) return;
        var key = RandomNumberGenerator.GetBytes(KeyBytes);
        WriteAtomically(KeyFilePath, key);
        cipherKey = key;
    }

    // --- file format: magic, version, IV, AES-CBC(SHA-256(payload) + payload) -----------------------------

    byte[] Seal(byte[] payload)
    {
        using var aes = Aes.Create();
        aes.Key = cipherKey;
        var iv = RandomNumberGenerator.GetBytes(16);
        var plain = new byte[32 + payload.Length];
        SHA256.HashData(payload, plain);
        payload.CopyTo(plain, 32);
        var cipher = aes.EncryptCbc(plain, iv);

        var file = new byte[Magic.Length + 1 + iv.Length + cipher.Length];
        Magic.CopyTo(file, 0);
        file[Magic.Length] = FormatVersion;
        iv.CopyTo(file, Magic.Length + 1);
        cipher.CopyTo(file, Magic.Length + 1 + iv.Length);
        return file;
    }

    byte[] Open(byte[] file)
    {
        int header = Magic.Length + 1 + 16;
        if (file.Length < header + 48 || !file.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new InvalidDataException("not a preferences file");
        if (file[Magic.Length] != FormatVersion)
            throw new InvalidDataException($"unknown format version {file[Magic.Length]}");

        using var aes = Aes.Create();
        aes.Key = cipherKey;
        var plain = aes.DecryptCbc(file.AsSpan(header), file.AsSpan(Magic.Length + 1, 16));
        var payload = plain.AsSpan(32);
        if (!SHA256.HashData(payload).AsSpan().SequenceEqual(plain.AsSpan(0, 32)))
            throw new InvalidDataException("checksum mismatch");
        return payload.ToArray();
    }

    byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(values.Count);
            foreach (var (key, e) in values)
            {
                w.Write(key);
                w.Write((byte)e.Kind);
                switch (e.Kind)
                {
                    case PrefKind.String: w.Write(e.Text!); break;
                    case PrefKind.Float: w.Write(e.Float); break;
                    default: w.Write(e.Int); break;
                }
            }
        }
        return ms.ToArray();
    }

    void Deserialize(byte[] payload)
    {
        using var r = new BinaryReader(new MemoryStream(payload), new UTF8Encoding(false, throwOnInvalidBytes: true));
        int count = r.ReadInt32();
        if (count < 0) throw new InvalidDataException("negative entry count");
        for (int i = 0; i < count; i++)
        {
            var key = r.ReadString();
            var kind = (PrefKind)r.ReadByte();
            values[key] = kind switch
            {
                PrefKind.String => new Entry(kind, r.ReadString(), 0, 0f),
                PrefKind.Int or PrefKind.Bool => new Entry(kind, null, r.ReadInt32(), 0f),
                PrefKind.Float => new Entry(kind, null, 0, r.ReadSingle()),
                _ => throw new InvalidDataException($"unknown value type {(byte)kind}"),
            };
        }
    }

    void WriteAtomically(string path, byte[] content)
    {
        var dir = Path.GetDirectoryName(path)!;
        if (!Directory.Exists(dir))
        {
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(dir);
            else Directory.CreateDirectory(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        var temp = path == FilePath ? TempPath : path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
        using (var fs = new FileStream(temp, options))
        {
            fs.Write(content);
            fs.Flush(flushToDisk: true);
        }
        // An older temp file may have been created with other rights.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, OwnerOnly);
        BeforeReplace?.Invoke(temp);
        File.Move(temp, path, overwrite: true);
    }

    readonly record struct Entry(PrefKind Kind, string? Text, int Int, float Float);
}
