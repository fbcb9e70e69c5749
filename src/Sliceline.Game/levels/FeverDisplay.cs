using Sliceline.Engine;
using Sliceline.Engine.Animation;
using Sliceline.Engine.Core;
using Sliceline.Engine.UI;

namespace Sliceline.Game.Levels;

/// <summary>
/// What the running screen shows of the fever. The fever panel's animator gets the meter's fill as
/// its float "Fill", so the panel stays open while the meter holds anything (it closes only once the
/// level manager has set "Opened" false and the meter is empty); during the fever run a pulsing
/// "FEVER!" banner takes the panel's place.
/// </summary>
public sealed class FeverDisplay : Component
{
    public const string BannerText = "FEVER!";

    public LevelManager? Manager;
    public Animator? Panel;
    public Image? Meter;
    public GameObject? Banner;

    float _age;

    protected override void OnEnable() => Banner?.SetActive(false);

    protected override void Update()
    {
        Panel?.SetFloat("Fill", Meter?.FillAmount ?? 0f);
        bool fever = Manager?.MainPlayer is { DoingFever: true } or { DoingFeverSlowMo: true };
        if (Banner == null) return;
        if (Banner.ActiveSelf != fever)
        {
            Banner.SetActive(fever);
            _age = 0f;
        }
        if (!fever) return;
        // Pops in, then beats twice a second (real time: the last cut's slow motion must not freeze it).
        _age += Time.UnscaledDeltaTime;
        float pop = _age < 0.2f ? 0.4f + 3.5f * _age : 1f + 0.06f * MathF.Sin(_age * MathF.Tau * 2f);
        Banner.Transform.LocalScale = new Vec3(pop, pop, 1f);
    }
}
