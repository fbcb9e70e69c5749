using Sliceline.Engine.Core;
using Sliceline.Engine.Input;

namespace Sliceline.Game.Editor;

/// <summary>In a run started from the editor, Esc goes back to the editor (instead of pausing), where
/// the editor finds its level, camera and history as it left them.</summary>
internal sealed class ReturnOnEscape : Component
{
    public int Target;

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape) || App.Scenes.HasPendingLoad) return;
        Time.TimeScale = 1f;
        App.Services.Remove<Content.Levels.PlayRequest>();
        App.Scenes.LoadScene(Target);
    }
}
