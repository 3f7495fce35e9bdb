/*
 * Writes the haptics, camera and frame-rate settings into the store before the game starts, boots
 * it, and checks that the save manager, the app, the game camera and the device screen all agree
 * on the same values.
 */
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Engine.Services;
using Quillmere.Persistence;
using Quillmere.Tests.App;

namespace Quillmere.Tests.Persistence;

public sealed class SettingsStartTests : AppFixture
{
    [Theory]
    [InlineData(null, null, null, true, true, 30)]  // a store from before these settings: their defaults
    [InlineData(0, 0, 45, false, false, 45)]
    [InlineData(1, 1, 90, true, true, 90)]
    public void The_start_and_the_save_manager_read_haptics_camera_and_frame_rate_alike(
        int? vibrations, int? orthographic, int? framerate, bool hapticsOn, bool ortho, int fps)
    {
        var app = Boot(s =>
        {
            TutorialDone(s);
            s.SetInt(SaveManager.settingsKey, 1);
            // A null value writes no key at all, so the first row tests the readers' defaults (on,
            // orthographic, 30) and not a stored zero.
            foreach (var (key, value) in new[] { ("vibrations", vibrations), ("orthographic", orthographic), ("framerate", framerate) })
                if (value is { } v) s.SetInt(key, v);
        });
        var save = app.SaveManager!;
        Assert.Equal((hapticsOn, ortho, fps), (save.HasVibration, save.IsOrthographic, save.FPS));
        Assert.Equal(hapticsOn, app.Vibrations);
        Assert.Equal(ortho, ((GameCamera)app.gameCamera!).Camera.Orthographic);
        Assert.Equal(fps, DeviceServices.Current.Screen.TargetFrameRate);
    }
}
