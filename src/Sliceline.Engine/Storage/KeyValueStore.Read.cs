using System.Globalization;
using System.Text.Json;
using Sliceline.Engine.Diagnostics;

namespace Sliceline.Engine.Storage;

public sealed partial class KeyValueStore
{
    /// <summary>Reads <c>prefs.json</c>. A file that cannot be read is moved aside (never overwritten),
    /// then the backup is tried; when neither reads the store starts empty.</summary>
    void Load()
    {
        if (!File.Exists(FilePath)) return; // a first start: the backup only stands in for an unreadable file
        if (TryRead(FilePath, out string? why)) return;

        Log.Warn("The store file {0} cannot be read ({1}); {2}.", FilePath, why, MoveAside(FilePath));
        if (File.Exists(BackupPath))
        {
            if (TryRead(BackupPath, out why))
            {
                Log.Warn("The store was restored from its backup {0}.", BackupPath);
                _dirty = true; // put prefs.json back at the next flush
                return;
            }
            Log.Warn("The store backup {0} cannot be read either ({1}); {2}.", BackupPath, why, MoveAside(BackupPath));
        }
        Log.Warn("The store in {0} starts empty.", Folder);
    }

    bool TryRead(string path, out string? why)
    {
        _values.Clear();
        try
        {
            Parse(File.ReadAllBytes(path), _values);
            why = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException or FormatException)
        {
            _values.Clear();
            why = e.Message;
            return false;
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
    static string MoveAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = path + ".corrupt-" + stamp;
        try
        {
            for (int n = 1; File.Exists(target) || Directory.Exists(target); n++)
                target = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
            File.Move(path, target);
            return "it was moved aside as " + target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "it could not be moved aside (" + e.Message + ")";
        }
    }
}
