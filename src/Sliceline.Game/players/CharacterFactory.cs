using Sliceline.Engine;
using Sliceline.Engine.Animation;
using Sliceline.Engine.Core;
using Sliceline.Engine.Physics;
using Sliceline.Engine.Rendering;
using Sliceline.Game.Content.Character;
using Sliceline.Game.Shop;

namespace Sliceline.Game.Players;

/// <summary>
/// Puts the runner together: the object tagged "Player" with its body (gravity on, never tipping
/// over), a capsule shape, the animation controller, the skinned figure on its skeleton, a sword in
/// each hand (the right one with the trigger shape and <see cref="PlayerSword"/> that break the
/// target boards) and the <see cref="Player"/> component. The figure and swords start in skin 0 of the
/// catalogue; the player puts the equipped skins on when it is created.
/// </summary>
public static class CharacterFactory
{
    public const float Height = 1.8f;
    public const float Radius = 0.3f;

    public static Player Build(Scene scene, SkinCustoms catalogue) => Build(scene, catalogue, CharacterFx.None);

    public static Player Build(Scene scene, SkinCustoms? catalogue, CharacterFx fx)
    {
        // Inside one build the creation calls wait until every field below is set.
        scene.BeginBuild();
        try { return Assemble(scene, catalogue, fx); }
        finally { scene.EndBuild(); }
    }

    static Player Assemble(Scene scene, SkinCustoms? catalogue, CharacterFx fx)
    {
        var root = scene.CreateObject("Player");
        root.Tag = "Player";

        var body = root.AddComponent<Rigidbody>();
        body.UseGravity = true;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Center = new Vec3(0f, Height * 0.5f, 0f);
        capsule.Radius = Radius;
        capsule.Height = Height;
        capsule.Material = new PhysicsMaterial("Runner", 0f, 0f);

        var armature = scene.CreateObject("Armature", root.Transform);
        var bones = Skeleton.Build(scene, armature.Transform);
        Scarf.Attach(scene, bones[Skeleton.Chest]);

        var model = scene.CreateObject("Model", root.Transform);
        var skinned = model.AddComponent<SkinnedMeshRenderer>();
        // A soft dark patch under the feet grounds the runner wherever the sun's shadow falls.
        model.AddComponent<ContactShadow>().Radius = 0.55f;
        skinned.Bones = bones;
        skinned.RootBone = bones[Skeleton.Hips];
        var character = catalogue?.CharacterSkins.Count > 0 ? catalogue.CharacterSkins[0] : null;
        skinned.SharedMesh = character?.ObjectMesh ?? CharacterModel.Build(CharacterStyle.All[0]);
        skinned.Materials = (character?.Mats ?? CharacterStyle.All[0].Materials()).ToArray();

        var sword = catalogue?.SwordSkins.Count > 0 ? catalogue.SwordSkins[0] : null;
        var swordMesh = sword?.ObjectMesh ?? SwordModel.Build(SwordStyle.All[0]);
        var swordMats = sword?.Mats ?? SwordStyle.All[0].Materials();
        var right = Sword(scene, "RightSword", bones[Skeleton.HandR], swordMesh, swordMats);
        var left = Sword(scene, "LeftSword", bones[Skeleton.HandL], swordMesh, swordMats);

        var thrown = right.AddComponent<Rigidbody>();
        thrown.IsKinematic = true;
        thrown.UseGravity = false;
        var edge = right.AddComponent<BoxCollider>();
        edge.IsTrigger = true;
        edge.Center = new Vec3(0f, 0f, 0.55f);
        edge.Size = new Vec3(0.14f, 0.22f, 1.0f);

        var animator = root.AddComponent<Animator>();
        animator.Controller = CharacterAnimation.Create();

        var player = root.AddComponent<Player>();
        player.RightSword = right;
        player.Swords.Add(right);
        player.Swords.Add(left);
        player.SplashFX = fx.SplashFX;
        player.SplashImgFXS.AddRange(fx.SplashImgFXS);
        player.ExplosionFX = fx.ExplosionFX;
        player.Catalogue = catalogue;

        var playerSword = right.AddComponent<PlayerSword>();
        playerSword.MainPlayer = player;
        playerSword.TargetFracture = fx.TargetFracture;
        return player;
    }

    /// <summary>A sword held in <paramref name="hand"/>, the blade carrying on the line of the arm: it
    /// hangs down by the legs at rest, points ahead while the forearms are raised in the run, and
    /// leaves the hand tip first at the end of the throw.</summary>
    static GameObject Sword(Scene scene, string name, Transform hand, Mesh mesh, List<Material> materials)
    {
        var sword = scene.CreateObject(name, hand);
        sword.Transform.LocalPosition = new Vec3(0f, -0.045f, 0.01f);
        sword.Transform.LocalRotation = Mathx.Euler(90f, 0f, 0f);
        sword.AddComponent<MeshFilter>().Mesh = mesh;
        sword.AddComponent<MeshRenderer>().Materials = materials.ToArray();
        return sword;
    }
}
