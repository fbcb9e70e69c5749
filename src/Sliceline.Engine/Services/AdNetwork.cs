namespace Sliceline.Engine.Services;

/// <summary>An advertising network, known by its name. The advertising service has a default network
/// and a fixed fallback network (<see cref="IAdvertising.DefaultNetwork"/>,
/// <see cref="IAdvertising.FallbackNetwork"/>); the game asks the default first and the fallback second.</summary>
public readonly record struct AdNetwork(string Name)
{
    /// <summary>The desktop service's own network of house adverts.</summary>
    public static AdNetwork House => new("house");
    /// <summary>The desktop service's second network, used when the first has nothing to show.</summary>
    public static AdNetwork HouseFallback => new("house-fallback");

    public override string ToString() => Name ?? "";
}
