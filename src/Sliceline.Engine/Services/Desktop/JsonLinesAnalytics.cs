using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Sliceline.Engine.Services.Desktop;

/// <summary>
/// Analytics written as JSON lines: one object per event, appended to a file (<c>analytics.jsonl</c> in
/// the data folder). Every object carries "ts" (UTC, ISO 8601 with milliseconds), "event" and every field
/// of its call. A game call only formats its line into memory; <see cref="FlushAsync"/> (end of every
/// frame) hands the lines to a background writer, <see cref="Flush"/> (quit) waits for it. A file that
/// cannot be written is logged once; its lines are kept (up to <see cref="MaxPendingLines"/>) and tried
/// again at the next flush.
/// </summary>
public sealed partial class JsonLinesAnalytics : IAnalytics
{
    /// <summary>Most lines held in memory while the file cannot be written; older ones are dropped beyond it.</summary>
    public const int MaxPendingLines = 10_000;

    readonly Func<DateTime> _utcNow;
    readonly ArrayBufferWriter<byte> _buffer = new(256);
    readonly Utf8JsonWriter _json;
    List<string> _pending = new();            // main thread only
    readonly Lock _gate = new();
    readonly List<string> _unwritten = new(); // guarded by _gate
    Task _writer = Task.CompletedTask;        // guarded by _gate
    bool _writerRunning;                      // guarded by _gate
    bool _failureLogged;                      // writer thread only

    public JsonLinesAnalytics(string filePath, Func<DateTime>? utcNow = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        _json = new Utf8JsonWriter(_buffer);
    }

    public string FilePath { get; }
    public bool IsInitialized { get; private set; }

    /// <summary>Lines formatted but not yet handed to the writer.</summary>
    public int PendingLines => _pending.Count;

    public void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        Begin("initialize");
        End();
    }

    public void AdEvent(AdAction action, AdType type, string networkName, string placement)
    {
        Begin("ad");
        _json.WriteString("action", action.ToString());
        _json.WriteString("type", type.ToString());
        _json.WriteString("networkName", networkName ?? "");
        _json.WriteString("placement", placement ?? "");
        End();
    }

    public void BusinessEvent(string currency, int amount, string itemType, string itemId, string cartType,
        string receipt = "", string signature = "", string extra = "")
    {
        Begin("business");
        _json.WriteString("currency", currency ?? "");
        _json.WriteNumber("amount", amount);
        _json.WriteString("itemType", itemType ?? "");
        _json.WriteString("itemId", itemId ?? "");
        _json.WriteString("cartType", cartType ?? "");
        _json.WriteString("receipt", receipt ?? "");
        _json.WriteString("signature", signature ?? "");
        _json.WriteString("extra", extra ?? "");
        End();
    }

    public void ResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId)
    {
        Begin("resource");
        _json.WriteString("flow", flow.ToString());
        _json.WriteString("currency", currency ?? "");
        // JSON has no NaN or infinity; such an amount is written as null rather than failing the call.
        if (float.IsFinite(amount)) _json.WriteNumber("amount", amount);
        else _json.WriteNull("amount");
        _json.WriteString("itemType", itemType ?? "");
        _json.WriteString("itemId", itemId ?? "");
        End();
    }

    void Begin(string eventName)
    {
        var ts = _utcNow();
        if (ts.Kind == DateTimeKind.Local) ts = ts.ToUniversalTime();
        _buffer.ResetWrittenCount();
        _json.Reset(_buffer);
        _json.WriteStartObject();
        _json.WriteString("ts", ts.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
        _json.WriteString("event", eventName);
    }

    void End()
    {
        _json.WriteEndObject();
        _json.Flush();
        _pending.Add(Encoding.UTF8.GetString(_buffer.WrittenSpan));
    }
}
