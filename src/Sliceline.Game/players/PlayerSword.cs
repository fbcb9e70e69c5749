using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Physics;
using Sliceline.Game.Feedback;

namespace Sliceline.Game.Players;

/// <summary>
/// On the thrown sword: a target board it touches breaks into pieces that fly off and shrink away,
/// and the player is told to aim at the next board.
/// </summary>
public sealed class PlayerSword : Component, IContactHandler
{
    public Player? MainPlayer;
    /// <summary>A broken board: child pieces, each with a physics body.</summary>
    public Template? TargetFracture;
    public List<FracturePart> Fractures = new();

    /// <summary>A broken-board copy that is fading out.</summary>
    public sealed class FracturePart
    {
        public GameObject? Part;
        public float Lifetime;
    }

    void IContactHandler.OnTriggerEnter(Collider other)
    {
        var board = other.GameObject;
        if (board.Tag != "FinishTarget") return;
        board.SetActive(false);
        var t = board.Transform;
        var center = t.Position;
        if (TargetFracture != null)
        {
            var copy = Scene.Instantiate(TargetFracture, center, t.Rotation);
            copy.Transform.LocalScale = t.LocalScale;
            Fractures.Add(new FracturePart { Part = copy, Lifetime = 0f });
            var pieces = copy.Transform.Children;
            for (int i = 0; i < pieces.Count; i++)
            {
                var piece = pieces[i];
                piece.GameObject.GetComponent<Rigidbody>()?.AddExplosionForce(500f, center, 10f, 0f, ForceMode.Force);
                piece.Rotate(Random.InsideUnitSphere * Time.StepDeltaTime * 360f);
            }
        }
        if (MainPlayer != null) MainPlayer.StartCoroutine(MainPlayer.CheckFinishTarget());
        SoundPlayer.Play(ClipType.FinishBoardDestroy);
    }

    protected override void Update() => FadeFractures(Time.DeltaTime);

    /// <summary>Shrinks every broken board's pieces over one second of game time, then removes it.</summary>
    internal void FadeFractures(float dt)
    {
        for (int i = 0; i < Fractures.Count; i++)
        {
            var f = Fractures[i];
            if (f.Part == null || f.Part.IsDestroyed)
            {
                Fractures.RemoveAt(i--);
                continue;
            }
            f.Lifetime += dt;
            var pieces = f.Part.Transform.Children;
            var scale = new Vec3(1f - f.Lifetime);
            for (int k = 0; k < pieces.Count; k++) pieces[k].LocalScale = scale;
            if (f.Lifetime >= 1f)
            {
                Scene.Destroy(f.Part);
                Fractures.RemoveAt(i--);
            }
        }
    }
}
