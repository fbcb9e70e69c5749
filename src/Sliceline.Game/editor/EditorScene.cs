using Sliceline.Engine;
using Sliceline.Engine.Core;
using Sliceline.Engine.Rendering;
using Sliceline.Game.Content.Templates;

namespace Sliceline.Game.Editor;

/// <summary>
/// Builds scene 3, the level editor: the sky and sun of the run, the orbit camera, the level being
/// edited (kept in the app's <see cref="EditorSession"/>, so it is still there after playing it), the
/// selection marker, the input controller and the screen.
/// </summary>
public static class EditorScene
{
    public const int Number = 3;

    public static void Build(Scene scene)
    {
        bool fresh = scene.App.Services.Find<EditorSession>() == null;
        var session = EditorSession.Of(scene.App);
        var templates = new ObjectTemplates();
        // Started with a level file (--scene 3 --level FILE): the editor opens it.
        if (fresh && scene.App.Services.Find<Content.Levels.PlayRequest>() is { File: string file })
        {
            scene.App.Services.Remove<Content.Levels.PlayRequest>();
            if (session.Editor.Open(file, templates)) session.Status = "Opened " + file + ".";
        }

        // The run's sky and sun, the fog farther off: the editor's camera looks over the whole level.
        Daylight.Sky(scene.Render, fogStart: 120f, fogEnd: 400f);
        Daylight.Sun(scene);

        var eye = scene.CreateObject("Main Camera");
        eye.Tag = "MainCamera";
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClip = 800f;
        var orbit = eye.AddComponent<EditorCamera>();
        orbit.Session = session;
        orbit.Snap();

        var view = scene.CreateObject("Level View").AddComponent<LevelView>();
        view.Session = session;
        view.Templates = templates;
        view.Marker = scene.Instantiate(LevelView.MarkerTemplate("Selection", Rgba.FromBytes(255, 210, 40), Vec3.One), Vec3.Zero, Quat.Identity);
        view.Marker.SetActive(false);
        view.LinkMarker = LevelView.MarkerTemplate("Link", Rgba.FromBytes(90, 200, 255), new Vec3(0.25f, 2.4f, 0.25f));
        view.StartMarker = LevelView.MarkerTemplate("Start", Rgba.FromBytes(60, 120, 230), new Vec3(8f, 0.04f, 0.5f));
        view.FinishMarker = LevelView.MarkerTemplate("Finish", Rgba.FromBytes(230, 60, 80), new Vec3(8f, 0.04f, 0.8f));

        var screen = EditorScreen.Build(scene, session, templates);
        var controller = scene.CreateObject("Editor Input").AddComponent<EditorController>();
        controller.Session = session;
        controller.Screen = screen;
    }
}
