using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Hosting;
using Sliceline.Engine.Physics;
using Sliceline.Engine.Rendering;
using Sliceline.Game.Levels;
using Sliceline.Game.Players;
using Sliceline.Game.Slicing;
using Sliceline.Game.Startup;
using Sliceline.Game.Tests.TestSupport;

namespace Sliceline.Game.Tests.Players;

/// <summary>
/// A small run scene for the player's tests: a camera rig, the real level manager building a test
/// level given as a recipe (its debug level), the character from the factory, the containers for
/// cut halves and effects, a finish line and six target boards. The level's objects are plain
/// primitives with the tags and shapes the game's templates carry.
/// </summary>
sealed class PlayerWorld
{
    public const float DefaultFrameTime = 1f / 60f;

    /// <summary>Length of every frame of this world.</summary>
    public float FrameTime { get; private set; } = DefaultFrameTime;

    public HeadlessHost Host = null!;
    public Player Player = null!;
    public LevelManager Level = null!;
    public CameraController Camera = null!;
    public GameObject FruitsParent = null!;
    public GameObject ParticlesParent = null!;
    public List<GameObject> Boards = new();
    public GameData Data = null!;
    public Template Splash = null!, Stain = null!, Explosion = null!;

    public Scene Scene => Host.App.Scene;
    public Vec3 Position => Player.Transform.Position;

    /// <summary>Builds the world; the level manager assembles the level at the first frame, which runs
    /// here. Presses are accepted once <see cref="WaitForClicks"/> has run.</summary>
    public static PlayerWorld Create(Action<LevelKit> level, int seed = 1, float frameTime = DefaultFrameTime)
    {
        var w = new PlayerWorld { FrameTime = frameTime };
        w.Data = new GameData(true);
        w.Host = SceneHost.Create(s => w.Build(s, level), frameTime, seed);
        w.Host.Step();
        return w;
    }

    void Build(Scene s, Action<LevelKit> level)
    {
        var rig = s.CreateObject("Camera Rig");
        rig.Transform.Position = new Vec3(0, 5, -8);
        var cam = s.CreateObject("Main Camera", rig.Transform);
        cam.Tag = "MainCamera";
        cam.AddComponent<Engine.Rendering.Camera>();
        Camera = rig.AddComponent<CameraController>();
        Camera.LookAtHeight = 1f;
        Camera.WinOffset = new Vec3(0, 2, 4);

        var manager = s.CreateObject("Level Manager");
        Level = manager.AddComponent<LevelManager>();
        Level.LevelBonusCoinCount.AddRange([10, 20, 30, 40, 50, 60]);
        Level.MainMenu = s.CreateObject("Main Menu");
        Level.InGameMenu = s.CreateObject("In Game Menu");
        Level.WinMenu = s.CreateObject("Win Menu");
        Level.GameOverMenu = s.CreateObject("Game Over Menu");
        Level.InGameMenuContents = s.CreateObject("In Game Contents");
        Level.ThrowSlider = s.CreateObject("Throw Slider");
        s.CreateObject("Needle", Level.ThrowSlider.Transform);
        Level.DebugLevel = new Template("Test Level", root => level(new LevelKit(root)));

        FruitsParent = s.CreateObject("Fruits Parent");
        FruitsParent.Tag = "FruitsParent";
        ParticlesParent = s.CreateObject("Particles Parent");
        ParticlesParent.Tag = "ParticlesParent";

        Splash = new Template("Splash", go => go.AddComponent<Engine.Particles.ParticleSystem>().PlayOnAwake = false);
        Stain = new Template("Stain", go => go.AddComponent<SpriteRenderer>());
        Explosion = new Template("Explosion", go => go.AddComponent<Engine.Particles.ParticleSystem>());
        var fracture = new Template("Broken Board", root =>
        {
            for (int i = 0; i < 3; i++)
            {
                var piece = root.Scene.CreateObject("Piece", root.Transform);
                piece.Transform.LocalPosition = new Vec3(i * 0.3f - 0.3f, 0, 0);
                piece.AddComponent<BoxCollider>().Size = new Vec3(0.3f, 1f, 0.1f);
                piece.AddComponent<Rigidbody>();
            }
        });

        Player = CharacterFactory.Build(s, null, new CharacterFx(Splash, [Stain], Explosion, fracture));
        Level.MainPlayer = Player;

        var finish = s.CreateObject("Finish Line");
        finish.Tag = "FinishLine";
        // Out of the way until the level's finish point places it; its shape reaches above the floor
        // although the placement puts the object itself just below it.
        finish.Transform.Position = new Vec3(0, -1, 1000);
        finish.Transform.LocalScale = new Vec3(8, 2, 1);
        var line = finish.AddComponent<BoxCollider>();
        line.IsTrigger = true;
        line.Center = new Vec3(0, 1, 0);
        line.Size = new Vec3(1, 2, 1);
        Level.FinishLine = finish;

        for (int i = 0; i < 6; i++)
        {
            var board = s.CreateObject("Board " + i);
            board.Tag = "FinishTarget";
            board.Transform.Position = new Vec3(-2.5f + i, 1.5f, 1000f + 8f);
            board.AddComponent<BoxCollider>().Size = new Vec3(0.8f, 0.8f, 0.1f);
            Boards.Add(board);
            Level.FinishTargetBoards.Add(board);
        }
    }

    /// <summary>Moves the boards into a row ahead of a finish point at <paramref name="z"/>.</summary>
    public void PlaceBoards(float z)
    {
        for (int i = 0; i < Boards.Count; i++) Boards[i].Transform.Position = new Vec3(0f, 1.5f, z + 6f + 2.5f * i);
    }

    public void Frames(int n) => Host.Run(n);

    public void Seconds(float s) => Host.Run((int)MathF.Round(s / FrameTime));

    /// <summary>Runs until presses are accepted (one second after the assembly's restart).</summary>
    public void WaitForClicks() => Assert.True(Host.RunUntil(() => Player.CanClick, (int)(2f / FrameTime)));

    public static readonly Vec2 Centre = new(640, 360);

    /// <summary>Presses at the screen centre and drags by <paramref name="drag"/> pixels in the next frame.</summary>
    public void PressAndDrag(Vec2 drag)
    {
        Host.PressPointer(Centre);
        Host.Step();
        Host.MovePointer(Centre + drag);
        Host.Step();
    }

    public void Release()
    {
        Host.ReleasePointer();
        Host.Step();
    }

    /// <summary>Starts running forward and holds the press.</summary>
    public void RunForward()
    {
        WaitForClicks();
        PressAndDrag(new Vec2(0, 100));
    }
}

/// <summary>Builds a test level's objects under the level copy's root.</summary>
sealed class LevelKit(GameObject root)
{
    static readonly Material Ground = new("Ground", Rgba.FromBytes(100, 180, 100));
    static readonly Material Flesh = new("Flesh", Rgba.FromBytes(250, 220, 120));
    static readonly Material Peel = new("Peel", Rgba.FromBytes(220, 40, 40));
    static readonly Material Wood = new("Wood", Rgba.FromBytes(160, 110, 60));

    public GameObject Root { get; } = root;
    Scene Scene => Root.Scene;

    GameObject Make(string name, string tag, Vec3 position, Vec3 scale, Mesh mesh, Material material)
    {
        var go = Scene.CreateObject(name, Root.Transform);
        go.Tag = tag;
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = material;
        return go;
    }

    /// <summary>A platform of the given width and length starting at <paramref name="startZ"/>.</summary>
    public GameObject Platform(float startZ, float length, float width = 6f, float x = 0f)
    {
        var p = Make("Platform", "Platforms", new Vec3(x, -1.5f, startZ + length / 2f), new Vec3(width, 3, length), Primitives.Cube(), Ground);
        p.AddComponent<BoxCollider>();
        return p;
    }

    public GameObject Fruit(Vec3 at, int gate = 0)
    {
        var f = Make("Fruit", "Fruits", at, Vec3.One, Primitives.Sphere(0.3f, 10, 8), Peel);
        f.AddComponent<MeshCollider>();
        var fruit = f.AddComponent<Fruit>();
        fruit.CapMaterial = Flesh;
        fruit.GateIdx = gate;
        return f;
    }

    public GameObject Box(Vec3 at)
    {
        var b = Make("Box", "Boxes", at, new Vec3(0.7f), Primitives.Cube(), Wood);
        b.AddComponent<MeshCollider>().IsTrigger = true;
        return b;
    }

    /// <summary>A trigger hazard: "Spike", "Hammer" or "Axe".</summary>
    public GameObject Hazard(string tag, Vec3 at)
    {
        var h = Make(tag, tag, at, new Vec3(1f, 0.6f, 0.6f), Primitives.Cube(), Wood);
        h.AddComponent<BoxCollider>().IsTrigger = true;
        return h;
    }

    public GameObject Mine(Vec3 at)
    {
        var m = Make("Mine", "ProximityMine", at, new Vec3(0.6f, 0.4f, 0.6f), Primitives.Cube(), Wood);
        m.AddComponent<BoxCollider>();
        return m;
    }

    public GameObject Block(Vec3 at)
    {
        var b = Make("Block", "MoveableBlock", at, new Vec3(1f), Primitives.Cube(), Wood);
        b.AddComponent<BoxCollider>().Material = new PhysicsMaterial("Block", 0f, 0f);
        var body = b.AddComponent<Rigidbody>();
        body.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        return b;
    }

    /// <summary>A falling platform of slices one unit long, starting at <paramref name="startZ"/>.</summary>
    public GameObject Falling(float startZ, float length, float width = 6f)
    {
        var piece = new Template("Falling Part", go =>
        {
            go.Tag = "FallingPlatform";
            go.AddComponent<MeshFilter>().Mesh = Primitives.Cube();
            go.AddComponent<MeshRenderer>().Material = Ground;
            go.AddComponent<BoxCollider>();
            var body = go.AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.Constraints = RigidbodyConstraints.FreezeAll;
        });
        var f = Scene.CreateObject("Falling Platform", Root.Transform);
        f.Transform.Position = new Vec3(0, -1.5f, startZ + length / 2f);
        f.Transform.LocalScale = new Vec3(width, 3, length);
        var falling = f.AddComponent<FallingPlatform>();
        falling.FallingPart = piece;
        falling.PartZRange = 1f;
        return f;
    }

    /// <summary>The finish point at <paramref name="z"/>, facing along +z.</summary>
    public GameObject FinishPoint(float z)
    {
        var p = Scene.CreateObject("Finish Point", Root.Transform);
        p.Tag = "FinishPoint";
        p.Transform.Position = new Vec3(0, 0, z);
        return p;
    }
}
