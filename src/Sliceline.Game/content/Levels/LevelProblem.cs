namespace Sliceline.Game.Content.Levels;

/// <summary>One problem a level check found: what is wrong, in words, and where (a point on the level
/// the editor can take its camera to; the object's index when one object is at fault, else -1).</summary>
public readonly record struct LevelProblem(string Text, Vec3 At, int Object = -1)
{
    public override string ToString() => FormattableString.Invariant($"{Text} (at {At.X:0.##}, {At.Z:0.##})");
}
