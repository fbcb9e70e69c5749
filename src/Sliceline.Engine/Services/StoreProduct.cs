namespace Sliceline.Engine.Services;

/// <summary>A product the in-app purchase service sells: its name (the game knows products by name only)
/// and, optionally, a price text to show in the confirmation, for example "$1.99".</summary>
public sealed record StoreProduct(string Name, string? Price = null);
