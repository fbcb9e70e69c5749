using System.Globalization;
using Sliceline.Engine;
using Sliceline.Engine.UI;
using Sliceline.Game.Startup;

namespace Sliceline.Game.Levels;

public sealed partial class LevelManager
{
    static readonly Quat NeedleStart = Mathx.Euler(0f, 0f, 86f);
    static readonly Quat NeedleEnd = Mathx.Euler(0f, 0f, -86f);

    protected override void Update()
    {
        RunFrame();
        StepDeathFeedback();
    }

    protected override void FixedUpdate()
    {
        StepSlowMotion();
        StepLabels();
    }

    /// <summary>The per-frame work: fever decay, the finish slider, the fever panel timer.</summary>
    internal void RunFrame()
    {
        float dt = Time.DeltaTime;
        if (FeverProgress > 0f)
        {
            FeverProgress -= dt / 15f;
            if (FeverProgressBar != null) FeverProgressBar.FillAmount = FeverProgress;
        }

        if (ThrowSlidering)
        {
            if (Input.GetMouseButtonDown(0))
            {
                StopSlider();
                return;
            }
            float d = 2f * dt;
            if (!ThrowSliderReverse)
            {
                ThrowSliderTime += d;
                if (ThrowSliderTime >= 1f) { ThrowSliderTime = 1f; ThrowSliderReverse = true; }
            }
            else
            {
                ThrowSliderTime -= d;
                if (ThrowSliderTime <= 0f) { ThrowSliderTime = 0f; ThrowSliderReverse = false; }
            }
            if (ThrowSlider != null && ThrowSlider.Transform.ChildCount > 0)
                ThrowSlider.Transform.GetChild(0).LocalRotation = Mathx.Nlerp(NeedleStart, NeedleEnd, ThrowSliderTime);
        }

        if (EatTime > 0f)
        {
            EatTime -= dt;
            if (EatTime <= 0f)
            {
                EatTime = 0f;
                FeverPanel?.SetBool("Opened", false);
            }
        }
    }

    /// <summary>The tap that stops the slider: the throw starts, the bonus is fixed and shown.</summary>
    void StopSlider()
    {
        ThrowSlidering = false;
        FinishThrowing();
        FinishBonusTarget = SliderResult(ThrowSliderTime);
        int b = BonusAt(FinishBonusTarget);
        ShowNumber(EarnedCoinCountTexts, b);
        xbonus = 3 * b;
        x3?.SetNumber(xbonus);
    }

    /// <summary>The slider result for position t: 5 at the very middle, falling to 0 toward both ends.</summary>
    public static int SliderResult(float t) => (int)((1f - MathF.Abs(2f * (t - 0.5f))) * 5f);

    /// <summary>Slow motion, once per physics step: ramps the time scale down to 0.15 and back. The
    /// ramps advance by the real frame time a step stands for (1/60 s at 60 fps), so they run alike
    /// at every frame rate; the step keeps its game-time length, so slow motion runs fewer steps a
    /// real second and lasts longer in real time the deeper it goes.</summary>
    internal void StepSlowMotion()
    {
        float m = SlowMotionMultiplier;
        float u = Time.StepUnscaledFrameTime;
        if (SlowMotion || SlowMotion2)
        {
            if (FeverWaitTime > 1f || SlowMotion2)
            {
                if (m < 1f)
                {
                    m += u / (SlowMotion2 ? 0.1f : 0.2f);
                    if (CManager != null) CManager.Zoom = 1f - m;
                }
                if (m >= 1f)
                {
                    m = 1f;
                    SlowMotion = false;
                    SlowMotion2 = false;
                }
                SetTimeScale(0.15f + 0.85f * (1f - m));
            }
            else FeverWaitTime += 3f * Time.FixedDeltaTime;
        }
        else if (m > 0f)
        {
            m -= u;
            if (m <= 0f)
            {
                m = 0f;
                MainPlayer?.StopFever();
            }
            SetTimeScale(0.15f + 0.85f * (1f - m));
            if (CManager != null) CManager.Zoom = 1f - m;
        }
        SlowMotionMultiplier = m;
    }

    /// <summary>Sets the time scale. The physics step keeps its game-time length: slow motion runs
    /// fewer steps a real second, and drawn bodies are interpolated between them.</summary>
    void SetTimeScale(float scale) => Time.TimeScale = scale;

    /// <summary>The floating labels, once per physics step: each rises 2 units over its second of life,
    /// follows the camera, fades out and is then removed. Every label advances exactly once, also the
    /// one that follows a label removed in the same step, by the frame time a step stands for.</summary>
    internal void StepLabels()
    {
        float dt = Time.StepDeltaTime;
        for (int i = 0; i < ScoreParticles.Count;)
        {
            var p = ScoreParticles[i];
            p.Lifetime += dt;
            float f = Mathx.Clamp01(p.Lifetime);
            var part = p.Part;
            if (part != null && part.GameObject.IsAlive)
            {
                part.SetWorldPosition(p.StartPos + new Vec3(0f, 2f, 0f) * f);
                var text = part.GameObject.GetComponent<Text>();
                if (text != null) text.Color = Rgba.Lerp(p.StartColor, p.StartColor.WithAlpha(0f), f);
            }
            if (p.Lifetime > 1f)
            {
                if (part != null) Scene.Destroy(part.GameObject);
                ScoreParticles.RemoveAt(i);
                continue;
            }
            i++;
        }
    }

    /// <summary>Every frame, after the camera has moved: each label is put back on the screen point of
    /// where it stands, so it stays with the world while physics steps are sparse (slow motion, a high
    /// frame rate); its rise and fade still advance once per step.</summary>
    protected override void LateUpdate()
    {
        for (int i = 0; i < ScoreParticles.Count; i++)
        {
            var p = ScoreParticles[i];
            var part = p.Part;
            if (part != null && part.GameObject.IsAlive)
                part.SetWorldPosition(p.StartPos + new Vec3(0f, 2f, 0f) * Mathx.Clamp01(p.Lifetime));
        }
    }

    /// <summary>One fruit cut outside the fever run: the fever meter fills by a fifteenth (a full meter
    /// starts the fever run), the fever panel opens for 2 s, the progress bar grows.</summary>
    public void CutFood()
    {
        EatTime = 2f;
        FeverProgress = Mathx.Clamp01(FeverProgress + 1f / 15f);
        if (FeverProgressBar != null) FeverProgressBar.FillAmount = FeverProgress;
        var panel = FeverPanel;
        panel?.SetBool("Opened", true);
        if (FeverProgress >= 1f)
        {
            MainPlayer?.SetFever();
            FeverProgress = 0f;
            if (FeverProgressBar != null) FeverProgressBar.FillAmount = 0f;
            EatTime = 0f;
            panel?.SetBool("Opened", false);
        }
        CuttedFruitsCount += 1;
        if (LevelProgressBar != null) LevelProgressBar.FillAmount = (float)CuttedFruitsCount / LevelFruitsCount;
    }

    /// <summary>A floating "+Score" label at the screen point of <paramref name="Pos"/>; the score is
    /// added to the saved record at once.</summary>
    public void SpawnScoreParticle(Vec3 Pos, int Score)
    {
        if (ScoreParticlePref != null && UIParticleParent != null)
        {
            var copy = Scene.Instantiate(ScoreParticlePref, UIParticleParent.Transform);
            var rect = copy.GetComponent<RectTransform>() ?? copy.AddComponent<RectTransform>();
            rect.SetWorldPosition(Pos);
            var text = copy.GetComponent<Text>();
            if (text != null) text.Value = "+" + Score.ToString(CultureInfo.InvariantCulture);
            ScoreParticles.Add(new ScoreParticle
            {
                Part = rect,
                StartPos = Pos,
                StartColor = text?.Color ?? Rgba.White,
                Lifetime = 0f,
                Score = Score,
            });
        }
        var data = GameData.Main;
        if (data == null) return;
        data.Score += Score;
        GameData.Save();
    }

    /// <summary>The pause button's call: pauses the character and nothing else.</summary>
    public void PauseGame() => MainPlayer?.Pause();

    /// <summary>The resume button's call: the character stands until the next press.</summary>
    public void ResumeGame() => MainPlayer?.Resume();
}
