using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Particles;
using Sliceline.Engine.UI;

namespace Sliceline.Game.Shop;

/// <summary>
/// A small celebration when a skin is bought: a burst of confetti round the preview and a "NEW SKIN!"
/// label that pops over it and fades, in real time.
/// </summary>
public sealed class ShopCelebration : Component
{
    public const string NewSkinText = "NEW SKIN!";
    const float Seconds = 1.6f;

    public ShopManager? Manager;
    public Text? Label;
    public ParticleSystem? Burst;

    float _age = -1f;

    /// <summary>True while the label shows.</summary>
    public bool Playing => _age >= 0f;

    protected override void Awake() => Label?.GameObject.SetActive(false);

    protected override void OnEnable()
    {
        if (Manager != null) Manager.Bought += OnBought;
    }

    protected override void OnDisable()
    {
        if (Manager != null) Manager.Bought -= OnBought;
    }

    void OnBought(int mode, int idx) => Play();

    public void Play()
    {
        _age = 0f;
        Burst?.Play();
        Label?.GameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (_age < 0f || Label == null) return;
        _age += Time.UnscaledDeltaTime;
        if (_age >= Seconds)
        {
            _age = -1f;
            Label.GameObject.SetActive(false);
            return;
        }
        float pop = _age < 0.25f ? 0.3f + 3.4f * _age : 1f + 0.04f * MathF.Sin(_age * 12f);
        Label.Transform.LocalScale = new Vec3(pop, pop, 1f);
        float fade = _age > Seconds - 0.4f ? (Seconds - _age) / 0.4f : 1f;
        Label.Color = Label.Color.WithAlpha(fade);
    }
}
