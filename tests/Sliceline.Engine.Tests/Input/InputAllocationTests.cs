/*
 * Runs a menu, a gamepad and music together from a script and demands that 360 frames allocate no
 * bytes on the calling thread. The scene is a focus scope with four buttons, and the script
 * derives its input from the frame number in a cycle of 90 frames. The sink renders the mixer
 * whenever it is pumped, so mixing counts too.
 */
using Sliceline.Engine.Audio;
using Sliceline.Engine.Input;
using Sliceline.Engine.Tests.Core;
using Sliceline.Engine.UI;
using Sliceline.Engine.UI.Focus;

namespace Sliceline.Engine.Tests.Input;

/// <summary>Keys, the stick, focus moves, the ring and the music allocate nothing frame after frame.</summary>
public class InputAllocationTests
{
    sealed class PumpingSink : IMusicSink
    {
        /// <summary>
        /// Reused for each pump, so the sink adds no garbage of its own to the count.
        /// </summary>
        readonly float[] _buffer = new float[735];
        public void Pump(MusicMixer mixer) => mixer.Render(_buffer);
    }

    [Fact]
    public void Steering_navigation_the_ring_and_the_music_allocate_nothing_in_steady_state()
    {
        var host = TestScenes.Host(s =>
        {
            var canvas = UiBuilder.PixelCanvas(s, "Canvas");
            var panel = UiBuilder.Rect(canvas, "Panel");
            for (int i = 0; i < 4; i++)
                UiBuilder.Button(panel, "B" + i, "B" + i, null).Place(new Vec2(0.5f), new Vec2(-300 + 200 * i, 0), new Vec2(150, 60));
            panel.GameObject.AddComponent<FocusScope>();
        });
        var app = host.App;
        app.Services.Set<IMusicSink>(new PumpingSink());
        var music = MusicPlayer.Of(app);
        var track = new MusicTrack("Test", () => new AudioClip("Test", new float[22050], 22050));
        // Reading the clip here puts whatever it costs to build before the count.
        _ = track.Clip;
        music.Play(track);
        app.Input.Gamepad.SetConnected(true, "pad");
        host.Script = h =>
        {
            var input = h.App.Input;
            // The warm-up of 200 frames covers two whole cycles and the measured 360 cover four,
            // so each branch of the script has run before counting.
            long f = h.Frames % 90;
            input.SetKey(Key.Right, f < 40);                   // held: the focus repeats along the row
            input.SetKey(Key.Tab, f == 50);
            input.SetKey(Key.Up, f >= 60 && f < 80);
            input.Gamepad.SetLeftStick(f >= 80 ? new Vec2(0.8f, 0.2f) : Vec2.Zero);
            input.Gamepad.SetButton(GamepadButton.DPadLeft, f == 85);
            music.Paused = f >= 70;
        };
        host.Run(200);
        // Shows that the input did reach the navigator; without this the count could pass on an
        // idle menu.
        Assert.True(FocusNavigator.Of(app.Scene).FocusVisible);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Run(360);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
