using Quillmere.Engine.Hosting;
using System.Numerics;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Engine.Services;
using Quillmere.Persistence;
using EColor = Quillmere.Engine.Color;

namespace Quillmere.App;

/// <summary>
/// Holds the theme in force and the day/night mode and makes the scene follow them: particles,
/// water, backdrop, music, and the animated day/night blend of the sun, ambient light, shared
/// materials and bloom. Lives for the whole run.
/// </summary>
public sealed partial class GameThemeManager : SingletonComponent<GameThemeManager>
{
    public Light? directionalLight;
    public PostProcessingProfile? postProcessing;
    public SceneObject? snowParticle, leafParticle, fireFlies, batsPartcile;

    public float transitionSpeed = 1.5f;
    public float nightBloomValue = 0.5f;
    /// <summary>Bloom by day; each theme sets its own.</summary>
    public float dayBloomValue;
    public float daySunIntensity = 1.1f, nightSunIntensity = 3f;

    public EColor nightColor = EColor.FromHex("#8FA8E0"), nightAmbientColor = EColor.FromHex("#2A3350"),
        nightGroundColor = EColor.FromHex("#1B2440"), dayColor = EColor.FromHex("#FFF1DA"), dayAmbientColor = EColor.FromHex("#737A8A");

    public EColor dayWaterColor = EColor.FromHex("#4FA8D8"), nightWaterColor = EColor.FromHex("#1D3D66"), rippleColor = EColor.FromHex("#FFFFFF73");
    public EColor dayHalloweenWaterColor = EColor.FromHex("#5A8A5E"), nightHalloweenWaterColor = EColor.FromHex("#24402C"),
        ripplehalloweenColor = EColor.FromHex("#B6F07A73");
    public EColor dayScifiWaterColor = EColor.FromHex("#3FD8D0"), nightScifiWaterColor = EColor.FromHex("#2B2A7A"),
        rippleScifiColor = EColor.FromHex("#E0FFFF80");

    public Quaternion nightRotation = MathUtil.Euler(50f, 90f, 25f);
    public Quaternion dayRotation = MathUtil.Euler(50f, 270f, 25f);

    /// <summary>Rows of the day/night material table, taken from the theme data.</summary>
    public List<MaterialRowData> materialRows = new();
    /// <summary>The materials whose lit windows switch; the volcano's are added to them.</summary>
    public List<MaterialAssignmentType> emissionTypes = new();

    // Wiring by the scene builder.
    public GameDatabase? gameDatabase;
    /// <summary>The game's audio manager as the themes drive it; silent until the builder plugs it in.</summary>
    public ThemeAudioHooks audio = new();
    public SaveManager? saveManager;
    public BackgroundCube? backgroundCube;
    public ThemeContent? themes;

    public Material? volcanoMat, waterMat;
    private IBloomControl? b;
    private IMotionBlurControl? blur;
    private List<MaterialData>? materialData;
    private readonly List<Material> emissionMaterials = new();
    private Tween? nightMode;
    private bool transitionNight;
    private EColor transitionGround;

    public NightModeSetting NightMode { get; private set; } = NightModeSetting.none;
    public SpawnTheme CurrentTheme { get; private set; } = SpawnTheme.standard;

    /// <summary>True while a day/night blend runs.</summary>
    public bool IsTransitioning => nightMode is { IsActive: true };

    private static readonly HostLocal<Action<SpawnTheme>> onThemeChangedHandlers = new(static () => static _ => { });
    /// <summary>Raised by <see cref="ChangeTheme"/> only. Starts with one empty handler, so a raise never finds it empty.</summary>
    public static event Action<SpawnTheme> OnThemeChanged { add => onThemeChangedHandlers.Value += value; remove => onThemeChangedHandlers.Value -= value; }

    /// <summary>Raised with <see cref="OnThemeChanged"/>, for the listeners of this manager (the boards' services).</summary>
    public event Action<SpawnTheme>? ThemeChanged;

    protected override void OnDestroy()
    {
        nightMode?.Kill();
        base.OnDestroy();
    }

    /// <summary>Takes the shared settings and the current theme's light from the theme data.</summary>
    public void Configure(ThemeContent content)
    {
        themes = content;
        var m = content.Manager;
        transitionSpeed = m.transitionSpeed;
        nightGroundColor = m.NightGroundColor;
        (dayWaterColor, nightWaterColor, rippleColor) = (m.plainWater!.Day, m.plainWater.Night, m.plainWater.Ripple);
        (dayHalloweenWaterColor, nightHalloweenWaterColor, ripplehalloweenColor) = (m.halloweenWater!.Day, m.halloweenWater.Night, m.halloweenWater.Ripple);
        (dayScifiWaterColor, nightScifiWaterColor, rippleScifiColor) = (m.scifiWater!.Day, m.scifiWater.Night, m.scifiWater.Ripple);
        materialRows = m.materials;
        emissionTypes = m.emissionMaterials;
        materialData = null;
        backgroundCube?.ApplyColors(content);
        TakeThemeLight(CurrentTheme);
    }

    // ---- themes ----

    /// <summary>Restores the saved theme without telling anyone, then shows its particles.</summary>
    public void CheckTheme()
    {
        var saved = saveManager?.PlayerTheme;
        foreach (var t in Enum.GetValues<SpawnTheme>())
        {
            if (t.ToString() != saved) continue;
            CurrentTheme = t;
            TakeThemeLight(t);
            break;
        }
        CheckParticlesForTheme();
    }

    /// <summary>Saves the theme as the player's choice and applies it.</summary>
    public void SelectTheme(SpawnTheme theme)
    {
        if (saveManager != null)
        {
            saveManager.SetValueForKey(theme.ToString(), SaveManager.currentThemeKey);
            saveManager.PlayerTheme = theme.ToString();
        }
        ChangeTheme(theme);
    }

    public void ChangeTheme(SpawnTheme newTheme)
    {
        CurrentTheme = newTheme;
        onThemeChangedHandlers.Value.Invoke(newTheme);
        ThemeChanged?.Invoke(newTheme);
        TakeThemeLight(newTheme);
        ShowTheme(newTheme);
    }

    /// <summary>Shows a theme's water and backdrop without making it current; particles and music stay the current theme's.</summary>
    public void ForceTheme(SpawnTheme theme) => ShowTheme(theme);

    private void ShowTheme(SpawnTheme theme)
    {
        CheckParticlesForTheme();
        SetWaterAtOnce(theme);
        audio.PlayAmbient();
        audio.PlayMusic();
        backgroundCube?.OnThemeChanged(theme);
    }

    private void SetWaterAtOnce(SpawnTheme theme)
    {
        if (waterMat == null) return;
        var (day, night, ripple) = WaterOf(theme);
        waterMat.SetColor(ShaderProps.BodyColor, NightMode == NightModeSetting.night ? night : day);
        waterMat.SetColor(ShaderProps.RippleColor, ripple);
    }

    /// <summary>The theme's water group: from the theme data when loaded, else the built-in one.</summary>
    public WaterGroup WaterGroupOf(SpawnTheme theme) => themes != null && Enum.IsDefined(theme) ? themes[theme].water : DefaultWaterGroup(theme);

    public static WaterGroup DefaultWaterGroup(SpawnTheme theme) => theme switch
    {
        SpawnTheme.halloween or SpawnTheme.spooky => WaterGroup.halloween,
        SpawnTheme.scifi => WaterGroup.scifi,
        _ => WaterGroup.plain,
    };

    private (EColor day, EColor night, EColor ripple) WaterOf(SpawnTheme theme) => WaterGroupOf(theme) switch
    {
        WaterGroup.halloween => (dayHalloweenWaterColor, nightHalloweenWaterColor, ripplehalloweenColor),
        WaterGroup.scifi => (dayScifiWaterColor, nightScifiWaterColor, rippleScifiColor),
        _ => (dayWaterColor, nightWaterColor, rippleColor),
    };

    // Each theme has its own sun, ambient light and bloom. A theme change shows them at once in the
    // mode in force; during a blend the next update picks them up.
    private void TakeThemeLight(SpawnTheme theme)
    {
        if (themes == null) return;
        var data = themes[theme];
        dayColor = data.day!.SunColor; nightColor = data.night!.SunColor;
        daySunIntensity = data.day.sunIntensity; nightSunIntensity = data.night.sunIntensity;
        dayRotation = data.day.SunRotation; nightRotation = data.night.SunRotation;
        dayAmbientColor = data.day.AmbientColor; nightAmbientColor = data.night.AmbientColor;
        dayBloomValue = data.day.bloom; nightBloomValue = data.night.bloom;
        if (NightMode == NightModeSetting.none || IsTransitioning) return;
        var night = NightMode == NightModeSetting.night;
        AdjustLighting(1f, night);
        AdjustAmbientLight(1f, night);
        AdjustPostProcessing(1f, night);
    }

    public void CheckParticlesForTheme()
    {
        var shown = ParticlesOf(CurrentTheme);
        snowParticle?.SetActive(shown == ThemeParticles.snow);
        leafParticle?.SetActive(shown == ThemeParticles.leaves);
        batsPartcile?.SetActive(shown == ThemeParticles.bats);
    }

    /// <summary>The theme's particle effect: from the theme data when loaded, else the built-in one.</summary>
    public ThemeParticles ParticlesOf(SpawnTheme theme) => themes != null && Enum.IsDefined(theme) ? themes[theme].particles : theme switch
    {
        SpawnTheme.winter or SpawnTheme.christmas => ThemeParticles.snow,
        SpawnTheme.autumn => ThemeParticles.leaves,
        SpawnTheme.halloween => ThemeParticles.bats,
        _ => ThemeParticles.none,
    };

    // ---- day and night ----

    public void SetNightModeSetting(NightModeSetting setting)
    {
        if (setting != NightMode) ChangeNightMode(setting, transitionSpeed);
    }

    /// <summary>Follows the device: night while its interface is dark.</summary>
    public void DynamicTheme()
    {
        var wanted = DeviceServices.Current.DarkMode.IsDark() ? NightModeSetting.night : NightModeSetting.day;
        if (wanted != NightMode) ChangeNightMode(wanted, transitionSpeed);
    }

    public void EnableMotionBlur(bool enable)
    {
        if (blur != null) blur.Active = enable;
    }

    public static float Remap(int value, int fromMin, int fromMax, int toMin, int toMax) =>
        (value - fromMin) / (float)(fromMax - fromMin) * (toMax - toMin) + toMin;
}
