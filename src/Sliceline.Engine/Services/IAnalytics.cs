namespace Sliceline.Engine.Services;

/// <summary>
/// Analytics events. Calls are cheap and never wait for a disk or a network: events are queued and
/// written later. Called on the main thread.
/// </summary>
public interface IAnalytics
{
    /// <summary>Starts the analytics session; later calls do nothing.</summary>
    void Initialize();

    /// <summary>An advertisement event: what happened (<paramref name="action"/>) to which format, on which
    /// network (by name, e.g. "admob"), at which placement (may be empty).</summary>
    void AdEvent(AdAction action, AdType type, string networkName, string placement);

    /// <summary>A real-money sale: ISO currency code, amount in the currency's units as the game reports it,
    /// item type and id, cart type, and the store's receipt, signature and one further store field.</summary>
    void BusinessEvent(string currency, int amount, string itemType, string itemId, string cartType,
        string receipt = "", string signature = "", string extra = "");

    /// <summary>In-game resources gained or spent.</summary>
    void ResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId);
}
