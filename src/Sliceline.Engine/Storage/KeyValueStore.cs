using System.Text;
using System.Text.Unicode;
using Sliceline.Engine.Diagnostics;

namespace Sliceline.Engine.Storage;

/// <summary>
/// The persistent key-value store of strings: one JSON object in <c>prefs.json</c> of the data folder.
/// Sets and deletes change memory only (cheap, several per frame); <see cref="Flush"/> writes the file
/// when something changed. The engine flushes at the end of every frame and on quit.
/// Writing goes through a temporary file, keeps the previous file as <c>prefs.json.bak</c> and renames
/// over the old file, so a crash at any moment leaves a complete file. See the partials for reading
/// (<c>KeyValueStore.Read.cs</c>), writing (<c>KeyValueStore.Write.cs</c>) and damaged values
/// (<c>KeyValueStore.Damage.cs</c>).
/// Main-thread use; a lock only guards a flush from another thread (a quit handler).
/// </summary>
public sealed partial class KeyValueStore
{
    public const string FileName = "prefs.json";

    /// <summary>Largest store file read (and written): a bigger one is refused like a damaged file.</summary>
    public const long MaxFileBytes = 16L << 20;

    /// <summary>Largest value, in UTF-8 bytes: a bigger one is refused at set, and a file holding one is
    /// refused at load, so the store always stays savable.</summary>
    public const int MaxValueBytes = 1 << 20;

    readonly Dictionary<string, Stored> _values = new(StringComparer.Ordinal);
    readonly Lock _gate = new();
    readonly TimeProvider _clock;
    readonly Func<string, byte[]> _readAll;
    bool _dirty;
    long _storedBytes; // an upper bound of the file's size for the values held (see StoredSize)

    /// <summary>Opens the store of <paramref name="folder"/>, reading <c>prefs.json</c> (or its backup
    /// when the file cannot be read). Never throws for a missing, unreadable or unwritable folder.
    /// <paramref name="clock"/> times the pauses between failing writes (tests pass their own).</summary>
    public KeyValueStore(string folder, TimeProvider? clock = null) : this(folder, clock, null) { }

    /// <summary>As the public constructor; <paramref name="readAll"/> reads a whole file (tests inject
    /// read errors with it).</summary>
    internal KeyValueStore(string folder, TimeProvider? clock, Func<string, byte[]>? readAll)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        _clock = clock ?? TimeProvider.System;
        _readAll = readAll ?? File.ReadAllBytes;
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        BackupPath = FilePath + ".bak";
        TempPath = FilePath + ".tmp";
        BackupTempPath = BackupPath + ".tmp";
        _folderZ = NativeFiles.PathBytes(Folder);
        _fileZ = NativeFiles.PathBytes(FilePath);
        _backupZ = NativeFiles.PathBytes(BackupPath);
        _tempZ = NativeFiles.PathBytes(TempPath);
        _backupTempZ = NativeFiles.PathBytes(BackupTempPath);
        Load();
    }

    /// <summary>The running game's store; the saved record and other plain classes reach it here.</summary>
    public static KeyValueStore? Current { get; set; }

    /// <summary>Absolute path of the folder holding <c>prefs.json</c>.</summary>
    public string Folder { get; }

    /// <summary>Absolute path of <c>prefs.json</c>.</summary>
    public string FilePath { get; }

    internal string BackupPath { get; }
    internal string TempPath { get; }
    internal string BackupTempPath { get; }

    /// <summary>True when memory holds changes that are not in the file yet.</summary>
    public bool IsDirty
    {
        get { lock (_gate) return _dirty; }
    }

    /// <summary>Number of keys held.</summary>
    public int Count
    {
        get { lock (_gate) return _values.Count; }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.ContainsKey(key);
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.TryGetValue(key, out var value) ? value.Text : defaultValue;
    }

    /// <summary>Sets a value in memory. Setting the value a key already holds changes nothing. A value over
    /// <see cref="MaxValueBytes"/>, or one that would take the file over <see cref="MaxFileBytes"/>, is
    /// refused with a log line (the key keeps its old value) and false is returned.</summary>
    public bool SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate)
        {
            _values.TryGetValue(key, out var old);
            if (old is not null && string.Equals(old.Text, value, StringComparison.Ordinal)) return true;
            long size = StoredSize(key, value);
            if (!Fits(key, Encoding.UTF8.GetByteCount(value), size, old))
                return false;
            if (old is null) AddKey(key, new Stored(value, size));
            else old.SetText(value, size);
            _storedBytes += size - (old?.Size ?? 0);
            _dirty = true;
            return true;
        }
    }

    /// <summary>As <see cref="SetString"/>, for a value given as UTF-8 bytes (copied; text that is not
    /// valid UTF-8 is refused). A value set this way and changed at every save reuses the bytes it holds,
    /// so saving it allocates nothing; <see cref="GetString"/> reads it as text.</summary>
    public bool SetUtf8(string key, ReadOnlySpan<byte> value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _values.TryGetValue(key, out var old);
            if (old is not null && old.Utf8.SequenceEqual(value)) return true;
            if (!Utf8.IsValid(value))
            {
                Log.Warn("The store refused the value of \"{0}\": it is not valid UTF-8.", key);
                return false;
            }
            long size = StoredSize(key, value);
            if (!Fits(key, value.Length, size, old))
                return false;
            if (old is null) AddKey(key, new Stored(value, size));
            else old.SetUtf8(value, size);
            _storedBytes += size - (old?.Size ?? 0);
            _dirty = true;
            return true;
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (!_values.Remove(key, out var old)) return;
            _keys.RemoveAt(_keys.BinarySearch(key, StringComparer.Ordinal));
            _storedBytes -= old.Size;
            _dirty = true;
        }
    }

    /// <summary>Forgets every key; the next flush writes an empty object (the old file becomes the backup).</summary>
    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count == 0) return;
            _values.Clear();
            _keys.Clear();
            _storedBytes = 0;
            _dirty = true;
        }
    }

    /// <summary>Adds a new key, keeping <see cref="_keys"/> in the file's (ordinal) order, so a write
    /// need not sort.</summary>
    void AddKey(string key, Stored value)
    {
        _values.Add(key, value);
        int at = _keys.BinarySearch(key, StringComparer.Ordinal);
        _keys.Insert(~at, key);
    }
}
