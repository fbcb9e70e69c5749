using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Sliceline.Game.Startup;

/// <summary>
/// The members of a stored record text, found one by one so that damage to one member loses no other.
/// A text that parses as a JSON object gives its members; one that does not parse (a typo, a cut-off
/// file) is searched for each member name and the value after it is read on its own.
/// </summary>
internal sealed class RecordText
{
    readonly Dictionary<string, JsonElement> _members = new(StringComparer.Ordinal);

    /// <summary>Why the text is not a whole JSON object; null when it is one.</summary>
    public string? Damage { get; }

    RecordText(string? damage) => Damage = damage;

    public bool TryGet(string name, out JsonElement value) => _members.TryGetValue(name, out value);

    public static RecordText Read(string text, IReadOnlyList<string> names)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind == JsonValueKind.Object)
            {
                var whole = new RecordText(null);
                foreach (var member in document.RootElement.EnumerateObject())
                    whole._members.TryAdd(member.Name, member.Value.Clone()); // the first of a repeated name
                return whole;
            }
            return Salvage(text, names, "it is a JSON " + document.RootElement.ValueKind.ToString().ToLowerInvariant() + ", not an object");
        }
        catch (JsonException e)
        {
            return Salvage(text, names, "it is not valid JSON: " + e.Message);
        }
    }

    static RecordText Salvage(string text, IReadOnlyList<string> names, string damage)
    {
        var found = new RecordText(damage);
        byte[] utf8 = Encoding.UTF8.GetBytes(text);
        foreach (string name in names)
        {
            byte[] key = Encoding.UTF8.GetBytes("\"" + name + "\"");
            int at = utf8.AsSpan().IndexOf(key);
            if (at < 0) continue;
            int i = at + key.Length;
            while (i < utf8.Length && utf8[i] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') i++;
            if (i >= utf8.Length || utf8[i] != (byte)':') continue;
            if (ReadValue(utf8.AsSpan(i + 1)) is JsonElement value) found._members[name] = value;
        }
        return found;
    }

    /// <summary>The one JSON value at the start of <paramref name="utf8"/>, whatever follows it.</summary>
    static JsonElement? ReadValue(ReadOnlySpan<byte> utf8)
    {
        try
        {
            var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { AllowMultipleValues = true });
            if (!reader.Read()) return null;
            var value = JsonElement.ParseValue(ref reader);
            // A number cut by the damage ("3O0" reads as 3) is only whole when a separator follows it.
            if (value.ValueKind == JsonValueKind.Number)
            {
                int end = (int)reader.BytesConsumed;
                if (end < utf8.Length && utf8[end] is not ((byte)',' or (byte)'}' or (byte)']' or (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t'))
                    return null;
            }
            return value;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>A short form of a stored value for a log line.</summary>
    public static string Show(JsonElement value)
    {
        string raw = value.GetRawText();
        return raw.Length <= 40 ? raw : raw[..40] + "…";
    }

    public static string Show(int value) => value.ToString(CultureInfo.InvariantCulture);
}
