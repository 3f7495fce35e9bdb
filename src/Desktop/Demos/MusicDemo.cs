/*
 * Plays through the game's sound effects and music choices and shows each one as a moving box.
 * Build makes the audio manager, one block per effect kind and one column per music choice, and
 * hands them to a Driver component. Driver starts the sound, then on each frame eases the boxes
 * towards rest and checks two timers, one for effects and one for music. The boxes are found by
 * enum value, so the lists must keep the order in which Build fills them.
 */
using System.Numerics;
using Quillmere.App;
using Quillmere.Engine;
using EColor = Quillmere.Engine.Color;

namespace Quillmere.Desktop.Demos;

/// <summary>
/// The game's sounds: a grid of blocks, one per effect kind, each hopping as its effect plays, and
/// a row of columns for the music choices, the current one raised. The music steps through the
/// choices and the day/night cross-fade every few seconds; the sounds render in the background.
/// </summary>
public static class MusicDemo
{
    /// <summary>
    /// One colour per effect kind, by index. It holds 18, so an added kind needs an added colour or
    /// Build fails on the lookup.
    /// </summary>
    private static readonly string[] Palette =
        ["#E8B04A", "#D9534F", "#F2C14E", "#7A6C5D", "#9FB8C9", "#6AAE55", "#A3C586", "#C86BBF", "#B5523B",
         "#8C4A3A", "#5B9BD5", "#E07B39", "#4F5D75", "#F4F1DE", "#BFC8D6", "#78C2AD", "#C94C4C", "#F08A24"];

    public static void Build(Scene scene)
    {
        var camObj = new SceneObject(scene, "Main Camera", null);
        var cam = camObj.AddComponent<Camera>();
        cam.BackgroundColor = EColor.FromHex("#CFE6F0");
        camObj.Transform.Position = new Vector3(0, 4.6f, -7f);
        camObj.Transform.LookAt(new Vector3(0, 0.3f, 0.8f));
        var sun = new SceneObject(scene, "Sun", null);
        sun.AddComponent<Light>().Color = EColor.FromHex("#FFF1DA");
        sun.Transform.LocalEulerAngles = new Vector3(50, -30, 0);

        var mixer = AudioMixer.CreateDefault();
        var audio = GameAudioManager.CreateFromContent(scene, mixer, Resources.Library);
        var driver = new SceneObject(scene, "Driver", null).AddComponent<Driver>();
        driver.Audio = audio;

        var kinds = Enum.GetValues<GameAudioManager.AudioClipType>();
        for (var i = 0; i < kinds.Length; i++)
        {
            var block = MeshRenderer.Create(kinds[i].ToString(), null, Primitives.Box,
                new Material(kinds[i].ToString()) { Color = EColor.FromHex(Palette[i]) });
            // Six blocks to a row, centred on x: index 7 is column 1 of row 1, at x = 1.3 - 3.25 =
            // -1.95 and z = 1.3.
            block.Transform.LocalPosition = new Vector3((i % 6) * 1.3f - 3.25f, 0.4f, (i / 6) * 1.3f);
            block.Transform.LocalScale = new Vector3(0.8f);
            // Update casts between list index and enum value, which works as long as the values
            // run from zero without gaps.
            driver.Blocks.Add(block.Transform);
        }
        var choices = Enum.GetValues<MusicSelectionEnum>();
        for (var i = 0; i < choices.Length; i++)
        {
            var column = MeshRenderer.Create(choices[i].ToString(), null, Primitives.Box,
                new Material(choices[i].ToString()) { Color = EColor.FromHex(i == 1 ? "#3B4A6B" : "#E9D8A6") });
            column.Transform.LocalPosition = new Vector3(i * 0.9f - 3.15f, 0.25f, -2.2f);
            column.Transform.LocalScale = new Vector3(0.6f, 0.5f, 0.6f);
            driver.Columns.Add(column.Transform);
        }
    }

    /// <summary>
    /// Runs on unscaled time. Build must set Audio and fill both lists before Start and Update use
    /// them.
    /// </summary>
    private sealed class Driver : Component
    {
        public GameAudioManager Audio = null!;
        public readonly List<Transform> Blocks = new();
        public readonly List<Transform> Columns = new();
        private readonly GameAudioState state = new();
        private float nextEffect = 0.4f, nextMusic = 6f;
        private int effect, step;

        // Day, then the cross-fade to night, back to day, then each chosen track in turn.
        private static readonly (MusicSelectionEnum choice, NightModeSetting mode)[] Steps =
        [
            (MusicSelectionEnum.Default, NightModeSetting.day), (MusicSelectionEnum.Default, NightModeSetting.night),
            (MusicSelectionEnum.Default, NightModeSetting.day), (MusicSelectionEnum.Day, NightModeSetting.day),
            (MusicSelectionEnum.Scifi, NightModeSetting.day), (MusicSelectionEnum.Fantasy, NightModeSetting.day),
            (MusicSelectionEnum.Christmas, NightModeSetting.day), (MusicSelectionEnum.Halloween, NightModeSetting.day),
            (MusicSelectionEnum.GlenMarrow, NightModeSetting.day), (MusicSelectionEnum.Night, NightModeSetting.night),
        ];

        protected override void Start()
        {
            // The manager gets the state before anything plays; Update later changes the choice
            // and the mode through the same field.
            Audio.State = state;
            // The demo plays louder than the game's default setting so every sound can be judged.
            Audio.InitializeSoundSettings(100, 90);
            state.NightMode = NightModeSetting.day;
            Audio.PlayAmbient();
            Audio.PlayMusic();
        }

        protected override void Update()
        {
            var t = Time.UnscaledTime;
            for (var i = 0; i < Blocks.Count; i++)
            {
                var p = Blocks[i].LocalPosition;
                // Closes 15 percent of the distance to the rest height each frame: after a hop,
                // 1.3 becomes 1.165, then about 1.05. The speed therefore follows the frame rate.
                Blocks[i].LocalPosition = new Vector3(p.X, MathUtil.Lerp(p.Y, 0.4f, 0.15f), p.Z);
            }
            var current = (int)state.MusicSelected;
            for (var i = 0; i < Columns.Count; i++)
            {
                var s = Columns[i].LocalScale;
                var h = MathUtil.Lerp(s.Y, i == current ? 2.2f : 0.5f, 0.1f);
                Columns[i].LocalScale = new Vector3(s.X, h, s.Z);
                // A box grows from its centre, so the centre is kept at half the height to hold
                // the foot on the ground.
                Columns[i].LocalPosition = new Vector3(Columns[i].LocalPosition.X, h / 2f, Columns[i].LocalPosition.Z);
            }
            // Effects wait until musicSound is set. The timer does not advance meanwhile, so the
            // first effect plays on the first frame after that.
            if (t >= nextEffect && Audio.musicSound != null)
            {
                nextEffect = t + 0.5f;
                var kind = (GameAudioManager.AudioClipType)(effect++ % Blocks.Count);
                Audio.PlaySFX(kind);
                Blocks[(int)kind].LocalPosition += new Vector3(0, 0.9f, 0);
            }
            if (t >= nextMusic)
            {
                nextMusic = t + 6f;
                // Start already plays the first step, so the counter is raised before use and the
                // first change goes to step 1, the night. After the last step it wraps to 0.
                var (choice, mode) = Steps[++step % Steps.Length];
                // Compared before the state is overwritten, since the cross-fade should run only
                // when day and night really swap.
                var modeChanged = mode != state.NightMode;
                state.MusicSelected = choice;
                state.NightMode = mode;
                if (modeChanged) Audio.SwitchToNightLoop(mode == NightModeSetting.night);
                Audio.PlayAmbient();
                Audio.PlayMusic();
                Log.Info($"Music: {choice}, {mode}; {Audio.daySource?.Clip?.Name ?? "-"} / {Audio.nightSource?.Clip?.Name ?? "-"}");
            }
        }
    }
}
