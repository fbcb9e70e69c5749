using System.Globalization;
using Sliceline.Engine.Diagnostics;
using System.Text;

namespace Sliceline.Engine.Storage;

public sealed partial class KeyValueStore
{
    const int FileOverhead = 4; // "{\n" and "}\n"

    /// <summary>True when a value of <paramref name="bytes"/> UTF-8 bytes, taking <paramref name="size"/>
    /// in the file in place of <paramref name="old"/>, may be held; else logs why and returns false.</summary>
    bool Fits(string key, long bytes, long size, Stored? old)
    {
        string? why = null;
        if (bytes > MaxValueBytes)
            why = string.Create(CultureInfo.InvariantCulture, $"{bytes} bytes is over the limit of {MaxValueBytes} bytes for one value");
        else
        {
            long growth = size - (old?.Size ?? 0);
            if (growth > 0 && FileOverhead + _storedBytes + growth > MaxFileBytes)
                why = string.Create(CultureInfo.InvariantCulture, $"the store would grow over its limit of {MaxFileBytes} bytes");
        }
        if (why is null) return true;
        Log.Warn("The store refused the value of \"{0}\": {1}.", key, why);
        return false;
    }

    /// <summary>At least the bytes one member takes in the file (<c>  "key": "value",\n</c>): every character
    /// that may be escaped counted as an escape (six bytes), so the written file never exceeds the total.</summary>
    static long StoredSize(string key, string value) => 8 + Escaped(key) + Escaped(value);

    /// <summary>As <see cref="StoredSize(string, string)"/> for a UTF-8 value: each byte of a character
    /// past ASCII counted as an escape, which is more than the character can take.</summary>
    static long StoredSize(string key, ReadOnlySpan<byte> utf8)
    {
        long n = 8 + Escaped(key);
        foreach (byte b in utf8) n += b < 0x80 && b >= 0x20 && b != '"' && b != '\\' ? 1 : 6;
        return n;
    }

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

    /// <summary>Holds the values read from a file, counting what they take in it.</summary>
    void Take(Dictionary<string, string> read)
    {
        _storedBytes = 0;
        foreach (var (key, value) in read)
        {
            long size = StoredSize(key, value);
            AddKey(key, new Stored(value, size));
            _storedBytes += size;
        }
    }
}
