using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.UI;

namespace Sliceline.Game.Startup;

/// <summary>
/// A coin balance that moves instead of jumping. When the saved coins rise, a handful of coins fly
/// from <see cref="FlyFrom"/> (a point of the screen, as fractions of it) into <see cref="Icon"/>
/// and the number counts up as each one lands; when they fall (a purchase), the number counts down.
/// Everything runs in real time, so a paused or slowed game does not hold it back. The first value
/// the counter sees is shown as it is; later ones are counted from the number on show, also after the
/// counter was hidden in between (the start screen after a won level).
/// </summary>
public sealed class CoinCounter : Component
{
    const int MaxCoins = 10;
    const float FlightSeconds = 0.6f;
    const float Stagger = 0.07f;

    public Text? Label;
    /// <summary>Where the coins land (the pill's coin), which pops as they arrive.</summary>
    public RectTransform? Icon;
    /// <summary>Screen point the coins start from, as fractions of the screen.</summary>
    public Vec2 FlyFrom = new(0.5f, 0.5f);
    /// <summary>Picture of a flying coin.</summary>
    public Engine.Rendering.Texture2D? CoinSprite;

    struct Flight { public bool Active; public float Age; public int Amount; public Vec2 Bend; }

    readonly Flight[] _flights = new Flight[MaxCoins];
    readonly RectTransform?[] _coins = new RectTransform?[MaxCoins];
    RectTransform? _layer;
    int _counted = int.MinValue;
    int _inFlight;
    float _shown;
    float _pop;

    /// <summary>The coins counted in so far (landed or spent).</summary>
    public int Counted => _counted;
    /// <summary>Coins still in the air.</summary>
    public int InFlight => _inFlight;
    /// <summary>The number on show.</summary>
    public int Shown => (int)MathF.Round(_shown);


    protected override void OnDisable()
    {
        // Coins still in the air land at once: a hidden counter does not keep them flying.
        if (_counted == int.MinValue) return;
        for (int i = 0; i < MaxCoins; i++)
            if (_flights[i].Active) Land(i);
        _shown = _counted;
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (_counted == int.MinValue)
        {
            // The first frame shows the balance as it is (the scene's record is loaded by now).
            _counted = Balance();
            _shown = _counted;
        }
        int gain = Balance() - _counted - _inFlight;
        if (gain > 0) Launch(gain);
        else if (gain < 0)
        {
            // Spent: no coins fly out, the number counts down.
            _counted += gain;
        }
        Fly(dt);

        _shown = Ease.Toward(_shown, _counted, 6f, 30f, dt);
        Label?.SetNumber((int)MathF.Round(_shown));

        if (Icon != null)
        {
            _pop = MathF.Max(0f, _pop - dt * 4f);
            float s = 1f + 0.3f * _pop;
            Icon.Transform.LocalScale = new Vec3(s, s, 1f);
        }
    }

    static int Balance() => GameData.Main?.CoinCount ?? 0;

    /// <summary>Sends <paramref name="amount"/> coins on their way, split over up to ten flying coins.</summary>
    void Launch(int amount)
    {
        if (!EnsureCoins())
        {
            _counted += amount;
            return;
        }
        int free = 0;
        for (int i = 0; i < MaxCoins; i++) if (!_flights[i].Active) free++;
        if (free == 0)
        {
            _counted += amount;
            return;
        }
        int n = Math.Min(free, Math.Clamp(amount / 5, 3, MaxCoins));
        n = Math.Min(n, amount);
        int each = amount / n, rest = amount - each * n, k = 0;
        for (int i = 0; i < MaxCoins && k < n; i++)
        {
            if (_flights[i].Active) continue;
            float side = (k % 2 == 0 ? 1f : -1f) * (0.15f + 0.25f * Random.Value);
            _flights[i] = new Flight { Active = true, Age = -k * Stagger, Amount = each + (k < rest ? 1 : 0), Bend = new Vec2(side, 0.25f + 0.2f * Random.Value) };
            _inFlight += _flights[i].Amount;
            k++;
        }
    }

    void Fly(float dt)
    {
        if (_inFlight == 0 || Icon == null || _layer == null) return;
        var screen = new Vec2(App.Screen.Width, App.Screen.Height);
        var from = new Vec2(FlyFrom.X * screen.X, FlyFrom.Y * screen.Y);
        var to = Icon.GetWorldRect().Center;
        float span = MathF.Max(screen.X, screen.Y);
        _layer.Transform.SetAsLastSibling();
        for (int i = 0; i < MaxCoins; i++)
        {
            ref var f = ref _flights[i];
            if (!f.Active) continue;
            f.Age += dt;
            var coin = _coins[i]!;
            if (f.Age < 0f) { coin.GameObject.SetActive(false); continue; }
            float t = Mathx.Clamp01(f.Age / FlightSeconds);
            if (t >= 1f) { Land(i); continue; }
            coin.GameObject.SetActive(true);
            // A quadratic curve that bows out to one side and up, easing in toward the counter.
            float e = t * t * (3f - 2f * t);
            var mid = (from + to) * 0.5f + new Vec2(f.Bend.X, f.Bend.Y) * span * 0.35f;
            var a = Mathx.Lerp(from, mid, e);
            var b = Mathx.Lerp(mid, to, e);
            coin.SetScreenPosition(Mathx.Lerp(a, b, e));
            float s = 1.2f - 0.5f * t;
            coin.Transform.LocalScale = new Vec3(s, s, 1f);
        }
    }

    void Land(int i)
    {
        ref var f = ref _flights[i];
        f.Active = false;
        _inFlight -= f.Amount;
        _counted += f.Amount;
        _pop = 1f;
        _coins[i]?.GameObject.SetActive(false);
    }

    /// <summary>Makes the flying coins once, on a layer over the whole canvas.</summary>
    bool EnsureCoins()
    {
        if (_layer != null) return true;
        var canvas = Icon?.Canvas;
        if (canvas == null) return false;
        _layer = UiBuilder.Rect(canvas, "Flying Coins");
        for (int i = 0; i < MaxCoins; i++)
        {
            var img = UiBuilder.Image(_layer, "Coin", CoinSprite ?? Icons.Get(IconKind.Coin), Rgba.White, new Vec2(64f));
            img.RaycastTarget = false;
            img.RectTransform.SetRect(Vec2.Zero, Vec2.Zero, new Vec2(0.5f), Vec2.Zero, new Vec2(64f));
            img.GameObject.SetActive(false);
            _coins[i] = img.RectTransform;
        }
        return true;
    }
}
