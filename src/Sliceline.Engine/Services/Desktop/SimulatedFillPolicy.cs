namespace Sliceline.Engine.Services.Desktop;

/// <summary>
/// A network's loading and fill rate, replayable from a seed. Each network keeps one rewarded and one
/// interstitial request going: a request takes <see cref="LoadDelay"/> seconds and then fills with the
/// probability <see cref="FillRatio"/>; an unfilled request is tried again after <see cref="RetryDelay"/>.
/// A filled advert stays ready until it is shown, which starts the next request. The draws happen in
/// <see cref="Advance"/>, in a fixed order, so the same seed and the same frames give the same fills
/// however often the game asks. Banners are always available.
/// </summary>
public sealed class SimulatedFillPolicy : AdFillPolicy
{
    sealed class Request
    {
        public AdType Type;
        public AdNetwork Network;
        public bool Filled;
        public double DoneAt;
    }

    readonly Random _random;
    readonly List<Request> _requests = new();

    public SimulatedFillPolicy(int seed, float fillRatio, double loadDelay = 1.5, double retryDelay = 5.0)
    {
        if (float.IsNaN(fillRatio)) fillRatio = 0f;
        _random = new Random(seed);
        FillRatio = Math.Clamp(fillRatio, 0f, 1f);
        LoadDelay = Math.Max(0.0, loadDelay);
        RetryDelay = Math.Max(0.0, retryDelay);
    }

    /// <summary>Share of requests that fill, 0..1.</summary>
    public float FillRatio { get; }
    /// <summary>Seconds from a request to its answer.</summary>
    public double LoadDelay { get; }
    /// <summary>Seconds after an unfilled answer before the next request starts.</summary>
    public double RetryDelay { get; }

    public override void Attach(AdNetwork defaultNetwork, AdNetwork fallbackNetwork)
    {
        _requests.Clear();
        foreach (var network in new[] { defaultNetwork, fallbackNetwork })
        foreach (var type in new[] { AdType.RewardedVideo, AdType.Interstitial })
        {
            if (Find(type, network) == null)
                _requests.Add(new Request { Type = type, Network = network, DoneAt = LoadDelay });
        }
    }

    public override void Advance(double now)
    {
        for (int i = 0; i < _requests.Count; i++)
        {
            var r = _requests[i];
            if (r.Filled || now < r.DoneAt) continue;
            // NextDouble is in [0, 1): a ratio of 1 always fills, 0 never does.
            if (_random.NextDouble() < FillRatio) r.Filled = true;
            else r.DoneAt = now + RetryDelay + LoadDelay;
        }
    }

    public override bool IsReady(AdType type, AdNetwork network, string placement, double now)
    {
        if (type == AdType.Banner) return true;
        return Find(type, network) is { Filled: true };
    }

    public override void OnShown(AdType type, AdNetwork network, string placement, double now)
    {
        if (Find(type, network) is { } r)
        {
            r.Filled = false;
            r.DoneAt = now + LoadDelay;
        }
    }

    Request? Find(AdType type, AdNetwork network)
    {
        for (int i = 0; i < _requests.Count; i++)
            if (_requests[i].Type == type && _requests[i].Network == network) return _requests[i];
        return null;
    }
}
