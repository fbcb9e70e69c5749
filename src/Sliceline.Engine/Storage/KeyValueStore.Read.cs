using System.Globalization;
using System.Text.Json;
using Sliceline.Engine.Diagnostics;

namespace Sliceline.Engine.Storage;

public sealed partial class KeyValueStore
{
    /// <summary>Reads of a file that fail with an I/O error (a sharing violation, an interrupted read) are
    /// tried this many times, <see cref="ReadRetryDelay"/> apart, before the file is judged damaged.</summary>
    internal const int ReadTries = 3;
    internal static readonly TimeSpan ReadRetryDelay = TimeSpan.FromMilliseconds(50);

    /// <summary>Reads <c>prefs.json</c>. A file that cannot be read is moved aside (never overwritten),
    /// then the backup is tried; when neither reads the store starts empty. When <c>prefs.json</c> is not
    /// a file at all (a folder in its place) it is left where it is and the backup is read.</summary>
    void Load()
    {
        var kind = EntryAt(FilePath);
        if (kind == Entry.None) return; // a first start: the backup only stands in for an unreadable file
        var read = new Dictionary<string, string>(StringComparer.Ordinal);
        if (kind == Entry.File)
        {
            if (TryRead(FilePath, read, out string? why))
            {
                _fileTrusted = true;
                _readFrom = FilePath;
                Take(read);
                return;
            }
            Log.Warn("The store file {0} cannot be read ({1}); {2}.", FilePath, why, MoveAside(FilePath));
        }
        else
            Log.Warn("The store file {0} is not a file; it is left as it is and the backup is read.", FilePath);

        if (EntryAt(BackupPath) == Entry.File)
        {
            if (TryRead(BackupPath, read, out string? why))
            {
                Log.Warn("The store was restored from its backup {0}.", BackupPath);
                _readFrom = BackupPath;
                Take(read);
                _dirty = true; // put prefs.json back at the next flush
                return;
            }
            Log.Warn("The store backup {0} cannot be read either ({1}); {2}.", BackupPath, why, MoveAside(BackupPath));
        }
        Log.Warn("The store in {0} starts empty.", Folder);
    }

    enum Entry { None, File, Other }

    static Entry EntryAt(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.Exists) return Entry.File; // a link to a file reads as that file
            return Directory.Exists(path) || info.LinkTarget != null ? Entry.Other : Entry.None;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Entry.Other;
        }
    }

    /// <summary>Reads a store file into <paramref name="into"/> (cleared first, and left empty on failure).
    /// An I/O error is tried again before the file counts as unreadable; a file over the size limit, text
    /// that is not a JSON object of strings, or a value over the limit count at once.</summary>
    bool TryRead(string path, Dictionary<string, string> into, out string? why)
    {
        into.Clear();
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                long length = new FileInfo(path).Length;
                if (length > MaxFileBytes)
                {
                    why = string.Create(CultureInfo.InvariantCulture, $"{length} bytes, over the limit of {MaxFileBytes} bytes");
                    return false;
                }
                Parse(_readAll(path), into);
                why = OverLimit(into);
                if (why is null) return true;
                into.Clear();
                return false;
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
            {
                into.Clear();
                why = e.Message;
                return false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                into.Clear();
                why = e.Message;
                if (attempt >= ReadTries || e is FileNotFoundException or DirectoryNotFoundException) return false;
                Log.Info("Reading {0} failed ({1}); trying again.", path, e.Message);
                Thread.Sleep(ReadRetryDelay);
            }
        }
    }

    /// <summary>Parses a store file: one JSON object whose members all have string values.
    /// Throws <see cref="FormatException"/> or <see cref="JsonException"/> for anything else.</summary>
    internal static void Parse(ReadOnlySpan<byte> utf8, Dictionary<string, string> into)
    {
        if (utf8.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) utf8 = utf8[3..]; // a byte-order mark from a hand edit
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            throw new FormatException("the file is not a JSON object");
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string key = reader.GetString()!;
            if (!reader.Read() || reader.TokenType != JsonTokenType.String)
                throw new FormatException(string.Format(CultureInfo.InvariantCulture, "the value of \"{0}\" is not a string", key));
            into[key] = reader.GetString()!;
        }
        if (reader.TokenType != JsonTokenType.EndObject)
            throw new FormatException("the JSON object is incomplete");
        if (reader.Read()) // a single-value reader throws on anything after the object
            throw new FormatException("text follows the JSON object");
    }

    /// <summary>Renames an unreadable file to <c>NAME.corrupt-yyyyMMddTHHmmssZ</c> (UTC), adding a number
    /// when that name is taken. Returns what happened, for the log line.</summary>
    static string MoveAside(string path) => SetAside(path, copy: false);

    /// <summary>Moves (or copies) <paramref name="path"/> to a free <c>.corrupt-</c> name beside it.</summary>
    static string SetAside(string path, bool copy)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = path + ".corrupt-" + stamp;
        try
        {
            for (int n = 1; File.Exists(target) || Directory.Exists(target) || new FileInfo(target).LinkTarget != null; n++)
                target = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (copy) CopyNew(path, target);
            else File.Move(path, target);
            return (copy ? "it was copied aside as " : "it was moved aside as ") + target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "it could not be " + (copy ? "copied" : "moved") + " aside (" + e.Message + ")";
        }
    }
}
