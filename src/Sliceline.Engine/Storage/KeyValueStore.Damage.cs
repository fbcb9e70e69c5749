using Sliceline.Engine.Diagnostics;

namespace Sliceline.Engine.Storage;

public sealed partial class KeyValueStore
{
    bool _keptAside;
    string? _readFrom; // the file the values in memory were read from, until the next write

    /// <summary>
    /// Told by a reader of a value (the saved record) that the value under <paramref name="key"/> cannot be
    /// read completely: the file that holds it is copied aside as <c>prefs.json.corrupt-&lt;time&gt;</c>
    /// before anything is written (once per file), and from now on it never becomes the backup, so the
    /// backup keeps the last good generation. Returns the copy's path (null when none was made).
    /// </summary>
    public string? ReportUnreadable(string key, string why)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _fileTrusted = false;
            // The file the values came from: prefs.json, or the backup when prefs.json could not be read.
            string? source = _readFrom;
            if (source is null || _keptAside || EntryAt(source) != Entry.File) return null;
            _keptAside = true;
            string what = SetAside(source, copy: true);
            Log.Warn("The value of \"{0}\" in {1} cannot be read completely ({2}); {3}.", key, source, why, what);
            int at = what.IndexOf(" as ", StringComparison.Ordinal);
            return what.StartsWith("it was", StringComparison.Ordinal) && at > 0 ? what[(at + 4)..] : null;
        }
    }

    /// <summary>The value <paramref name="key"/> holds in the backup file, read now; null when the
    /// backup is missing, unreadable or lacks the key.</summary>
    public string? GetBackupString(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (EntryAt(BackupPath) != Entry.File) return null;
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!TryRead(BackupPath, values, out string? why))
        {
            Log.Warn("The store backup {0} cannot be read ({1}).", BackupPath, why);
            return null;
        }
        return values.TryGetValue(key, out var value) ? value : null;
    }
}
