using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Rendering;
using Sliceline.Engine.UI;
using Sliceline.Game.Startup;

namespace Sliceline.Game.Levels;

public sealed partial class LevelManager
{
    readonly List<GameObject> _found = new();

    /// <summary>
    /// Builds the level for the current level number. With <paramref name="NextGame"/> true it first
    /// pays the finish bonus (unless the tripled bonus was granted for the level just won) and advances
    /// the level number. Every assembly returns the screens to the start screen.
    /// </summary>
    public void GenerateLevels(bool NextGame)
    {
        var data = GameData.Main!;
        if (NextGame)
        {
            if (!rewardsx3)
            {
                data.AddCoins(BonusAt(FinishBonusTarget));
                GameData.Save();
            }
            data.LevelIdx += 1;
            PlayedGameCount += 1;
        }

        for (int i = 0; i < WinEffects.Count; i++) WinEffects[i]?.Stop();
        StopDeathFeedback();

        ThrowSlider?.SetActive(false);
        InGameMenuContents?.SetActive(true);
        MainMenu?.SetActive(true);
        InGameMenu?.SetActive(false);
        WinMenu?.SetActive(false);
        GameOverMenu?.SetActive(false);

        if (MainPlayer != null)
        {
            // A character that died riding a moving platform is still that platform's child; the old
            // level copy (and with it the character) would go at the end of this frame.
            var body = MainPlayer.Transform;
            if (body.Parent != null) body.SetParent(null, true);
            body.Position = Vec3.Zero;
        }
        CManager?.Snap();

        FeverProgress = 0f;
        if (MainLevel != null) Scene.Destroy(MainLevel);
        if (LevelProgressBar != null) LevelProgressBar.FillAmount = 0f;
        ShowNumber(CoinCountTexts, data.CoinCount);

        DestroyChildren(Scene.FindWithTag("ParticlesParent"));
        // The death's burst went with the level's effects.
        _bursts?.HideAll();
        DestroyChildren(Scene.FindWithTag("FruitsParent"));

        var template = ChooseLevel(NextGame);
        MainLevel = template != null ? Scene.Instantiate(template, Vec3.Zero, Quat.Identity) : null;

        LevelFruitsCount = CountLive("Fruits");
        PrepareCounterTexts(data);

        MainPlayer?.Restart();

        if (LevelProgressBar != null) LevelProgressBar.FillAmount = 0f;
        CuttedFruitsCount = 0;

        ShowNumber(CurrentLevelText, data.LevelIdx);
        ShowNumber(NextLevelText, data.LevelIdx + 1);

        Invoke(nameof(ResetFinishLinePos), 0.01f);
        GameData.Save();
        CManager?.SetIdleOffset();

        FindLive("Platforms");
        for (int i = 0; i < _found.Count; i++)
        {
            var t = _found[i].Transform;
            var s = t.LocalScale;
            t.LocalScale = new Vec3(s.X, 3f, s.Z);
            var p = t.Position;
            t.Position = new Vec3(p.X, -1.5f, p.Z);
        }

        for (int i = 0; i < FinishTargetBoards.Count; i++) FinishTargetBoards[i]?.SetActive(true);

        DestroyChildren(CloudsParent);

        DressPlatforms();
        LevelBounds.Size += new Vec3(50f, 0f, 50f);
        ScatterClouds();
    }

    /// <summary>The level template for the current level number (see the README of this folder).</summary>
    Template? ChooseLevel(bool NextGame)
    {
        if (DebugLevel != null) return DebugLevel;
        var data = GameData.Main!;
        int L = data.LevelIdx, S = StaticLevels.Count, R = RepeatableLevels.Count;
        if (L <= S) return StaticLevels[Math.Max(0, L - 1)];
        if (L - S <= R) return RepeatableLevels[L - S - 1];
        if (R == 0) return S > 0 ? StaticLevels[S - 1] : null;

        // A stored index beyond the list (a shorter list than when it was saved) cannot be rebuilt:
        // it counts as none drawn, and a fresh one is drawn.
        int last = data.LastRepeatableLevelId;
        bool usable = last >= 0 && last < R;
        int k;
        if (!usable || NextGame)
        {
            var played = data.PlayedRepeatableIdx;
            int guard = 0;
            while (true)
            {
                if (played.Count >= R) played.Clear();
                k = Math.Min(Random.RangeInclusive(0, R), R - 1);
                if (k != last && !played.Contains(k)) break;
                // With one repeatable level no draw is ever accepted; build it again rather than hang.
                if (++guard > 10000) { k = Math.Clamp(last, 0, R - 1); break; }
            }
        }
        else k = last;
        data.PlayedRepeatableIdx.Add(k);
        data.LastRepeatableLevelId = k;
        return RepeatableLevels[k];
    }

    /// <summary>Gives every platform the floor mesh and materials and measures the box around them.</summary>
    void DressPlatforms()
    {
        FindLive("Platforms");
        var materials = FloorMat2 != null && FloorMat1 != null ? new[] { FloorMat2, FloorMat1 } : null;
        for (int i = 0; i < _found.Count; i++)
        {
            var go = _found[i];
            var filter = go.GetComponent<MeshFilter>() ?? go.AddComponent<MeshFilter>();
            if (FloorMesh != null) filter.Mesh = FloorMesh;
            var renderer = go.GetComponent<MeshRenderer>() ?? go.AddComponent<MeshRenderer>();
            if (materials != null) renderer.Materials = materials;

            var t = go.Transform;
            var p = t.Position;
            if (i == 0) LevelBounds = new Aabb(p, Vec3.Zero);
            var h = Vec3.Transform(t.LocalScale, t.Rotation) / 2f;
            LevelBounds.Encapsulate(p + h);
            LevelBounds.Encapsulate(p - h);
        }
    }

    /// <summary>A grid of clouds below and around the level, spanning the centre ± the full enlarged size.</summary>
    void ScatterClouds()
    {
        var c = LevelBounds.Center;
        var s = LevelBounds.Size;
        int P = (int)(s.X / 15f);
        if (P < 1) return;
        int Q = (int)(s.Z / 25f);
        int N = Clouds.Count;
        if (N == 0) return;
        for (int i = 0; i < P; i++)
            for (int j = 0; j < Q; j++)
            {
                float x = c.X - s.X + 2f * s.X * ((float)i / P);
                float z = c.Z - s.Z + 2f * s.Z * ((float)j / Q);
                int index = Math.Min(Random.RangeInclusive(0, N), N - 1);
                float y = Random.Range(-20f, -10f);
                float angle = Random.Range(0f, 360f);
                var cloud = Scene.Instantiate(Clouds[index], new Vec3(x, y, z), Mathx.Euler(0f, angle, 0f));
                if (CloudsParent != null) cloud.Transform.SetParent(CloudsParent.Transform, true);
                float scale = Random.Range(3f, 5f);
                cloud.Transform.LocalScale = new Vec3(scale);
            }
    }

    /// <summary>Most points one fruit scores (the fever's last fruit).</summary>
    const int MostPointsPerFruit = 10;

    /// <summary>Makes the texts of every number the score and coin counters can pass through in this
    /// level (the score up to every fruit at its most; the coins up or down by a tripled bonus), so
    /// they count without allocating.</summary>
    void PrepareCounterTexts(GameData data)
    {
        NumberStrings.Prepare(data.Score, data.Score + MostPointsPerFruit * LevelFruitsCount);
        int bonus = 0;
        for (int i = 0; i < LevelBonusCoinCount.Count; i++) bonus = Math.Max(bonus, LevelBonusCoinCount[i]);
        NumberStrings.Prepare(data.CoinCount - 3 * bonus, data.CoinCount + 3 * bonus);
        NumberStrings.Prepare(0, 3 * bonus);
    }

    int BonusAt(int index) => index >= 0 && index < LevelBonusCoinCount.Count ? LevelBonusCoinCount[index] : 0;

    static void ShowNumber(List<Text> labels, int value)
    {
        for (int i = 0; i < labels.Count; i++) labels[i]?.SetNumber(value);
    }

    void DestroyChildren(GameObject? parent)
    {
        if (parent == null) return;
        var children = parent.Transform.Children;
        for (int i = 0; i < children.Count; i++) Scene.Destroy(children[i].GameObject);
    }

    /// <summary>Fills <see cref="_found"/> with the active objects of the tag that are not going away at
    /// the end of this frame: an assembly's searches see only the new level copy, not the old one.</summary>
    void FindLive(string tag)
    {
        _found.Clear();
        Scene.FindObjectsWithTag(tag, _found);
        _found.RemoveAll(static go => go.IsDestroyRequested);
    }

    int CountLive(string tag)
    {
        FindLive(tag);
        return _found.Count;
    }
}
