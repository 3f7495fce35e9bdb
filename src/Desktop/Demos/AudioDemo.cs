/*
 * Sets up a small scene around sound and then keeps it running by itself. Build makes the camera,
 * light, mixer, looping music and one block per effect, and hands each clip with its block to an
 * EffectPlayer. Start creates that component's voices, Update plays the effects in rotation and
 * lets the blocks settle, and a single capture passes its image to Share. Group and the clips have
 * to be in place before the component starts, since Start copies Group into the voices and Update
 * divides by the number of clips.
 */
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.Imaging;
using Quillmere.Engine.Services;
using Quillmere.Engine.Synthesis;
using EColor = Quillmere.Engine.Color;

namespace Quillmere.Desktop.Demos;

/// <summary>
/// A looping synthesised tune and a row of blocks that hop as their sound plays from a small voice
/// pool; after two seconds the picture is captured, saved as JPEG and shared through the services.
/// </summary>
public static class AudioDemo
{
    public static void Build(Scene scene)
    {
        var camObj = new SceneObject(scene, "Main Camera", null);
        var cam = camObj.AddComponent<Camera>();
        cam.BackgroundColor = EColor.FromHex("#F3E6C8");
        camObj.Transform.Position = new Vector3(0, 4f, -8f);
        camObj.Transform.LookAt(new Vector3(0, 0.5f, 0));
        var sun = new SceneObject(scene, "Sun", null);
        sun.AddComponent<Light>().Color = EColor.FromHex("#FFF1DA");
        sun.Transform.LocalEulerAngles = new Vector3(50, -30, 0);

        var mixer = AudioMixer.CreateDefault();
        mixer.SetFloat("MusicVolume", -18f);
        mixer.SetFloat("EffectsVolume", -6f);

        var music = new SceneObject(scene, "Music", null).AddComponent<AudioSource>();
        music.Clip = Synth.RenderSong("demo loop", new Song(112f, 4,
            new Track(Instruments.Pad, "C4+E4+G4 - - - - - - - | A3+C4+E4 - - - - - - - | F3+A3+C4 - - - - - - - | G3+B3+D4 - - - - - - -"),
            new Track(Instruments.Bass, "C2 . C3 . | A1 . A2 . | F1 . F2 . | G1 . G2 ."),
            new Track(Instruments.Bell, "E5 . G5 . C6 . G5 . | A5 . E5 . C5 . E5 ."),
            new Track(Instruments.Kick, "C2 . . . C2 . . ."),
            new Track(Instruments.HiHat, ". . C6 .")));
        music.Loop = true;
        music.Volume = 0.6f;
        music.OutputAudioMixerGroup = mixer.FindGroup("Music");
        music.Play();

        // The index of an effect also picks its colour and its place in the row, so a fifth effect
        // needs a fifth colour. In coin and objective each tone's first number is the sum of the
        // previous tone's two, as in 0.1 + 0.1 = 0.2, so the notes follow on; both tones of place
        // begin at 0.
        AudioClip[] effects =
        [
            Synth.RenderEffect("coin", [Tone.Of(Instruments.Bell, "B5", 0, 0.07), Tone.Of(Instruments.Bell, "E6", 0.07, 0.2)]),
            Synth.RenderEffect("place", [Tone.Of(Instruments.Kick, "G2", 0, 0.1), Tone.Of(Instruments.Snare, "C4", 0, 0.04, 0.4f)]),
            Synth.RenderEffect("objective", [Tone.Of(Instruments.Lead, "C5", 0, 0.1), Tone.Of(Instruments.Lead, "E5", 0.1, 0.1), Tone.Of(Instruments.Lead, "G5", 0.2, 0.25)]),
            Synth.RenderEffect("move", [Tone.Of(Instruments.Whoosh, "C4", 0, 0.25)]),
        ];

        var colours = new[] { "#E8B04A", "#D9534F", "#5B9BD5", "#6AAE55" };
        var player = new SceneObject(scene, "Effects", null).AddComponent<EffectPlayer>();
        player.Group = mixer.FindGroup("Effects");
        for (var i = 0; i < effects.Length; i++)
        {
            var block = MeshRenderer.Create(effects[i].Name, null, Primitives.Box, new Material(effects[i].Name) { Color = EColor.FromHex(colours[i]) });
            // Centres four blocks 1.5 apart: i = 0 to 3 gives x = -2.25, -0.75, 0.75 and 2.25, so
            // another count needs another offset. The height 0.5 must match the rest height that
            // Update pulls towards.
            block.Transform.LocalPosition = new Vector3(i * 1.5f - 2.25f, 0.5f, 0);
            player.Add(effects[i], block.Transform);
        }
    }

    private sealed class EffectPlayer : Component
    {
        private readonly List<(AudioClip clip, Transform block)> kinds = new();
        private readonly List<AudioSource> pool = new();
        private float next = 0.3f;
        private int turn;
        private bool shot;
        public AudioMixerGroup? Group;

        public void Add(AudioClip clip, Transform block) => kinds.Add((clip, block));

        protected override void Start()
        {
            var screen = DeviceServices.Current.Screen;
            screen.VSyncCount = 0;
            screen.TargetFrameRate = 60;
            Log.Info($"Screen {screen.CurrentResolution} ({screen.Orientation}), offered: {string.Join(", ", screen.Resolutions)}; quality {screen.QualityNames[screen.QualityLevel]}; dark desktop: {DeviceServices.Current.DarkMode.IsDark()}");
            for (var i = 0; i < 6; i++)
            {
                var s = new SceneObject($"voice {i}", Transform).AddComponent<AudioSource>();
                s.OutputAudioMixerGroup = Group;
                pool.Add(s);
            }
        }

        protected override void Update()
        {
            var t = Time.UnscaledTime;
            foreach (var (_, block) in kinds)
            {
                var p = block.LocalPosition;
                // Closes 15% of the remaining gap each frame: after a hop from rest to 1.3 the
                // height goes to 1.18, then 1.078, and on towards 0.5.
                block.LocalPosition = new Vector3(p.X, MathUtil.Lerp(p.Y, 0.5f, 0.15f), p.Z);
            }
            if (t >= next)
            {
                // Counting from t rather than from the old due time means a long frame delays the
                // rhythm instead of causing a burst of catch-up effects.
                next = t + 0.45f;
                // The turn advances even when no voice turns out to be free, so that effect is
                // skipped together with its hop rather than played late.
                var (clip, block) = kinds[turn++ % kinds.Count];
                var voice = pool.Find(s => !s.IsPlaying);
                if (voice != null)
                {
                    voice.Clip = clip;
                    voice.Play();
                    block.LocalPosition += new Vector3(0, 0.8f, 0);
                }
            }
            if (!shot && t > 2f)
            {
                // Set before the request, so a failed capture is logged and not tried again on the
                // next frame.
                shot = true;
                DeviceServices.Current.Capture.CaptureEndOfFrame(Share, why => Log.Warning($"Demo capture failed: {why}"));
            }
        }

        private static void Share(ImageBuffer image)
        {
            var path = Path.Combine(Application.DataPath, "cache", "highscore.jpeg");
            ImageEncoding.SaveJpeg(path, image);
            // The PNG lands beside the JPEG under the same name; only the JPEG path goes to the
            // share service.
            ImageEncoding.SavePng(Path.ChangeExtension(path, ".png"), image);
            var shared = DeviceServices.Current.Share.ShareFile(path, "Demo picture", Application.ProductName);
            Log.Info($"Demo picture {image.Width}x{image.Height} shared at {shared}");
        }
    }
}
