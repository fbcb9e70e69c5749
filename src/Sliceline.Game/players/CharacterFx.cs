using Sliceline.Engine.Core;

namespace Sliceline.Game.Players;

/// <summary>
/// The effect templates the character is given: the juice burst and stains of a cut fruit, the
/// explosion of a mine, and the broken board the thrown sword leaves. The run scene's builder passes
/// the level's templates; a missing one simply shows nothing.
/// </summary>
public sealed record CharacterFx(Template? SplashFX, IReadOnlyList<Template> SplashImgFXS, Template? ExplosionFX, Template? TargetFracture = null)
{
    /// <summary>No effects (test scenes).</summary>
    public static CharacterFx None { get; } = new(null, [], null);
}
