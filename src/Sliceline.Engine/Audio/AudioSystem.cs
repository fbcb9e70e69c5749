using Sliceline.Engine.Core;

namespace Sliceline.Engine.Audio;

/// <summary>The scene's slot for audio: lets the device do its per-frame work (restarting looping
/// voices) after the frame's logic. Created by the first <see cref="AudioSource"/> of the scene.</summary>
public sealed class AudioSystem : ISceneSystem
{
    public void LateFrame(Scene scene) => AudioOutput.DeviceOf(scene.App).Update();
}
