using Sliceline.Engine.Core;

namespace Sliceline.Game.Content.Scenes;

/// <summary>The game's scenes by number: 0 the run scene, 1 the skin shop, 2 the slicing playground, 3 the level editor.</summary>
public static class GameScenes
{
    public const int Run = 0;
    public const int Shop = 1;
    public const int Playground = 2;
    public const int Editor = Sliceline.Game.Editor.EditorScene.Number;

    public static void Register(App app)
    {
        app.Scenes.Register(Run, "Run", RunScene.Build);
        app.Scenes.Register(Playground, "Playground", PlaygroundScene.Build);
        app.Scenes.Register(Shop, "Shop", ShopScene.Build);
        app.Scenes.Register(Editor, "Editor", Sliceline.Game.Editor.EditorScene.Build);
    }
}
