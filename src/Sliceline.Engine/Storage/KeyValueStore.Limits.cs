using System.Globalization;
using System.Text;

namespace Sliceline.Engine.Storage;

public sealed partial class KeyValueStore
{
    const int FileOverhead = 4; // "{\n" and "}\n"

    bool Fits(string key, string value, string? old, out string why)
    {
        int bytes = Encoding.UTF8.GetByteCount(value);
        if (bytes > MaxValueBytes)
        {
            why = string.Create(CultureInfo.InvariantCulture, $"{bytes} bytes is over the limit of {MaxValueBytes} bytes for one value");
            return false;
        }
        long growth = StoredSize(key, value) - (old is null ? 0 : StoredSize(key, old));
        if (growth > 0 && FileOverhead + _storedBytes + growth > MaxFileBytes)
        {
            why = string.Create(CultureInfo.InvariantCulture, $"the store would grow over its limit of {MaxFileBytes} bytes");
            return false;
        }
        why = "";
        return true;
    }

    /// <summary>At least the bytes one member takes in the file (<c>  "key": "value",\n</c>): every character
    /// that may be escaped counted as an escape (six bytes), so the written file never exceeds the total.</summary>
    static long StoredSize(string key, string value) => 8 + Escaped(key) + Escaped(value);

    static long Escaped(string text)
    {
        long n = 0;
        foreach (char c in text) n += c < 0x80 && c >= 0x20 && c != '"' && c != '\\' ? 1 : 6;
        return n;
    }

    /// <summary>Why values read from a file cannot be kept, or null: a value over the limit.</summary>
    static string? OverLimit(Dictionary<string, string> values)
    {
        foreach (var (key, value) in values)
        {
            int bytes = Encoding.UTF8.GetByteCount(value);
            if (bytes > MaxValueBytes)
                return string.Create(CultureInfo.InvariantCulture, $"the value of \"{key}\" holds {bytes} bytes, over the limit of {MaxValueBytes}");
        }
        return null;
    }

    void Recount()
    {
        _storedBytes = 0;
        foreach (var (key, value) in _values) _storedBytes += StoredSize(key, value);
    }
}
