/*
 * Keeps one colour per theme and paints the chosen one on its own material instance and on an
 * optional camera. ApplyColors only fills the colour fields; nothing changes on screen until
 * OnThemeChanged looks a theme up and passes the result to SetColor. GameThemeManager's day/night
 * blend also calls SetColor directly, with in-between colours, and reads GetColorByTheme for the
 * day end of that blend.
 */
using Quillmere.Engine;
using EColor = Quillmere.Engine.Color;

namespace Quillmere.App;

/// <summary>The scene's backdrop, coloured per theme by day and left at the night ground colour at night.</summary>
public sealed class BackgroundCube : Component
{
    public MeshRenderer? meshRenderer;
    public Material? material;
    /// <summary>A camera whose clear colour follows the backdrop, for views the cube does not fill.</summary>
    public Camera? clearCamera;

    public EColor standardThemeColor = EColor.White, candyThemeColor = EColor.White, winterThemeColor = EColor.White,
        autumnThemeColor = EColor.White, fantasyThemeColor = EColor.White, halloweenThemeColor = EColor.White,
        christmasThemeColor = EColor.White, valentinesThemeColor = EColor.White, easterThemeColor = EColor.White,
        scifiThemeColor = EColor.White, glenMarrowThemeColor = EColor.White;

    /// <summary>The manager whose mode decides; the scene's manager when not set.</summary>
    public GameThemeManager? themeManager;

    /// <summary>
    /// Null until CreateMaterial has run with a material assigned.
    /// </summary>
    public Material? materialInstance { get; private set; }

    protected override void Awake() => CreateMaterial();

    public void CreateMaterial()
    {
        // Repeated calls are harmless: an existing instance keeps the colour already painted on
        // it, and a missing material leaves creation to a later call.
        if (materialInstance != null || material == null) return;
        materialInstance = new Material(material);
        if (meshRenderer != null) meshRenderer.Material = materialInstance;
    }

    /// <summary>Takes the day colours from the theme data (halloween and spooky share one).</summary>
    public void ApplyColors(ThemeContent content)
    {
        standardThemeColor = content[SpawnTheme.standard].Backdrop;
        candyThemeColor = content[SpawnTheme.candy].Backdrop;
        winterThemeColor = content[SpawnTheme.winter].Backdrop;
        autumnThemeColor = content[SpawnTheme.autumn].Backdrop;
        fantasyThemeColor = content[SpawnTheme.fantasy].Backdrop;
        halloweenThemeColor = content[SpawnTheme.halloween].Backdrop;
        christmasThemeColor = content[SpawnTheme.christmas].Backdrop;
        valentinesThemeColor = content[SpawnTheme.valentines].Backdrop;
        easterThemeColor = content[SpawnTheme.easter].Backdrop;
        scifiThemeColor = content[SpawnTheme.scifi].Backdrop;
        glenMarrowThemeColor = content[SpawnTheme.glenmarrow].Backdrop;
    }

    public void OnThemeChanged(SpawnTheme theme)
    {
        CreateMaterial();
        var manager = themeManager ?? GameThemeManager.Instance;
        // At night the blend has put the ground colour here, and a day colour would overwrite it.
        // With no manager at all the day colour is painted.
        if (manager?.NightMode == NightModeSetting.night) return;
        // Without this check an undefined value would fall through to the standard colour; instead
        // the backdrop stays as it is.
        if (!Enum.IsDefined(theme)) return;
        SetColor(GetColorByTheme(theme));
    }

    /// <summary>
    /// Spooky needs no field of its own because ThemeContent.Load rejects data where its backdrop
    /// differs from halloween's.
    /// </summary>
    public EColor GetColorByTheme(SpawnTheme theme) => theme switch
    {
        SpawnTheme.candy => candyThemeColor,
        SpawnTheme.winter => winterThemeColor,
        SpawnTheme.autumn => autumnThemeColor,
        SpawnTheme.fantasy => fantasyThemeColor,
        SpawnTheme.halloween or SpawnTheme.spooky => halloweenThemeColor,
        SpawnTheme.christmas => christmasThemeColor,
        SpawnTheme.valentines => valentinesThemeColor,
        SpawnTheme.easter => easterThemeColor,
        SpawnTheme.scifi => scifiThemeColor,
        SpawnTheme.glenmarrow => glenMarrowThemeColor,
        _ => standardThemeColor,
    };

    /// <summary>The backdrop colour in force.</summary>
    public EColor CurrentColor => materialInstance?.GetColor(ShaderProps.BodyColor) ?? clearCamera?.BackgroundColor ?? EColor.White;

    /// <summary>
    /// Either target may be missing. CurrentColor reads the material first, so both are written
    /// together to keep them equal.
    /// </summary>
    public void SetColor(EColor color)
    {
        materialInstance?.SetColor(ShaderProps.BodyColor, color);
        if (clearCamera != null) clearCamera.BackgroundColor = color;
    }
}
