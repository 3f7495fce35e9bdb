/*
 * Carries out a change between day and night. ChangeNightMode records the mode, switches the
 * audio, collects the materials and bloom control, then starts a tween; each update goes through
 * Blend to the four Adjust methods, and completion goes to FinishTransition. Direction and day
 * ground colour travel in transitionNight and transitionGround, which both callbacks read, so only
 * one tween may run at a time. The lighting, ambient and bloom methods are also called with
 * progress 1 when a theme change must show at once.
 */
using System.Numerics;
using Quillmere.Engine;
using EColor = Quillmere.Engine.Color;

namespace Quillmere.App;

// The day/night blend. Every value runs from a fixed start to a fixed end chosen by the direction,
// so a blend started halfway through another jumps to its own start and never drifts.
public sealed partial class GameThemeManager
{
    public void ChangeNightMode(NightModeSetting setting, float speed)
    {
        // Set before the tween starts, because AdjustMaterials reads the mode itself for scifi
        // water.
        NightMode = setting;
        var night = setting == NightModeSetting.night;
        // Must come before ToggleEmissions, which walks the list filled here.
        CreateMaterialDataInfo();
        ToggleNightAudio(night);
        InitializePostProcessing();
        // The windows keep the look of the mode being left until the blend ends.
        ToggleEmissions(!night);
        var dayGroundColor = GetDayGroundColor();
        // Stopped before the shared fields change, or two tweens would write the same materials
        // and lights.
        if (nightMode is { IsActive: true }) nightMode.Kill();

        transitionNight = night;
        transitionGround = dayGroundColor;
        var progress = 0f;
        // OutQuad moves fast first and then settles: at half the time progress is already 0.75.
        nightMode = Tween.To(() => progress, v => progress = v, 1f, speed)
            .SetEase(Ease.OutQuad)
            .SetTarget(this)
            .OnUpdate(() => Blend(progress))
            .OnComplete(FinishTransition);
    }

    private void Blend(float progress)
    {
        var p = Math.Clamp(progress, 0f, 1f);
        AdjustMaterials(p, transitionNight, transitionGround);
        AdjustLighting(p, transitionNight);
        AdjustAmbientLight(p, transitionNight);
        AdjustPostProcessing(p, transitionNight);
    }

    private void FinishTransition()
    {
        // Reverses the value set at the start: going to night, windows stay at 0 during the blend
        // and become 1 here. Fireflies likewise switch only now.
        ToggleEmissions(transitionNight);
        ToggleFireFlies(transitionNight);
    }

    public void CreateMaterialDataInfo()
    {
        // The table is built once and reused; Configure sets it to null so that new rows are
        // picked up.
        if (materialData is { Count: > 0 }) return;
        materialData = new List<MaterialData>(materialRows.Count);
        foreach (var row in materialRows)
            materialData.Add(new MaterialData(gameDatabase?.GetMaterialForType(row.type), row.saturation, row.smoothness, row.contrast));
        waterMat = gameDatabase?.GetMaterialForType(MaterialAssignmentType.Water);
        volcanoMat = gameDatabase?.GetMaterialForType(MaterialAssignmentType.Volcano);
        // Cleared because a rebuild would otherwise add the same materials again.
        emissionMaterials.Clear();
        foreach (var t in emissionTypes)
            if (gameDatabase?.GetMaterialForType(t) is { } m) emissionMaterials.Add(m);
        // The volcano may already be listed among the emission types, hence the check against a
        // second entry.
        if (volcanoMat != null && !emissionMaterials.Contains(volcanoMat)) emissionMaterials.Add(volcanoMat);
    }

    public void ToggleNightAudio(bool night)
    {
        audio.SwitchToNightLoop(night);
        audio.PlayAmbient();
        audio.PlayMusic();
    }

    public void InitializePostProcessing()
    {
        if (postProcessing == null) return;
        // The first control found is kept, and a missing one is looked for again at the next
        // change. EnableMotionBlur has no effect until blur is set here.
        b ??= postProcessing.Bloom;
        blur ??= postProcessing.MotionBlur;
    }

    public void ToggleEmissions(bool night)
    {
        var value = night ? 1 : 0;
        foreach (var m in emissionMaterials) SetEmission(m, value);
    }

    public static void SetEmission(Material? mat, int value)
    {
        if (mat == null) return;
        var v = value != 0 ? 1 : 0;
        mat.SetInt(ShaderProps.Emission, v);
        // An authored float of the same name would shadow the int for a renderer that prefers floats.
        if (mat.HasFloat(ShaderProps.Emission)) mat.SetFloat(ShaderProps.Emission, v);
    }

    /// <summary>
    /// The cube's colour wins whenever a cube exists; theme data and then white serve only without
    /// one.
    /// </summary>
    public EColor GetDayGroundColor() =>
        backgroundCube?.GetColorByTheme(CurrentTheme) ?? themes?[CurrentTheme].Backdrop ?? EColor.White;

    // Weighted so that p = 0 and p = 1 land exactly on the ends.
    private static float Lerp(float from, float to, float p) => from * (1f - p) + to * p;

    private static EColor Lerp(EColor from, EColor to, float p) =>
        new(Lerp(from.R, to.R, p), Lerp(from.G, to.G, p), Lerp(from.B, to.B, p), Lerp(from.A, to.A, p));

    /// <summary>
    /// Day is the neutral end: saturation and contrast 1, smoothness 0. For a row with saturation
    /// 0.6 going to night, p = 0.25 gives 1 * 0.75 + 0.6 * 0.25 = 0.9.
    /// </summary>
    public void AdjustMaterials(float currentProgress, bool night, EColor dayGroundColor)
    {
        var p = currentProgress;
        if (materialData != null)
            foreach (var row in materialData)
            {
                // A type without a material keeps its row with a null Mat, which is passed over
                // here.
                if (row.Mat == null) continue;
                row.Mat.SetFloat(ShaderProps.Saturation, night ? Lerp(1f, row.Saturation, p) : Lerp(row.Saturation, 1f, p));
                row.Mat.SetFloat(ShaderProps.Smoothness, night ? Lerp(0f, row.Smoothness, p) : Lerp(row.Smoothness, 0f, p));
                if (row.Contrast is { } c)
                    row.Mat.SetFloat(ShaderProps.Contrast, night ? Lerp(1f, c, p) : Lerp(c, 1f, p));
            }

        if (backgroundCube != null)
        {
            // SetColor skips a missing instance, so it is created first.
            backgroundCube.CreateMaterial();
            backgroundCube.SetColor(night ? Lerp(dayGroundColor, nightGroundColor, p)
                : Lerp(nightGroundColor, dayGroundColor, p));
        }

        if (waterMat == null) return;
        var group = WaterGroupOf(CurrentTheme);
        var (day, nightWater, ripple) = WaterOf(CurrentTheme);
        // Scifi water ignores p and takes its final colour at the first update; the other groups
        // blend.
        var body = group == WaterGroup.scifi
            ? (NightMode == NightModeSetting.night ? nightWater : day)
            : night ? Lerp(day, nightWater, p) : Lerp(nightWater, day, p);
        waterMat.SetColor(ShaderProps.BodyColor, body);
        waterMat.SetColor(ShaderProps.RippleColor, ripple);
    }

    public void AdjustLighting(float currentProgress, bool night)
    {
        if (directionalLight == null) return;
        var p = currentProgress;
        directionalLight.Color = night ? Lerp(dayColor, nightColor, p) : Lerp(nightColor, dayColor, p);
        directionalLight.Intensity = night ? Lerp(daySunIntensity, nightSunIntensity, p) : Lerp(nightSunIntensity, daySunIntensity, p);
        // Quaternion.Lerp normalises its result, so in-between values remain valid rotations.
        directionalLight.Transform.LocalRotation = night ? Quaternion.Lerp(dayRotation, nightRotation, p) : Quaternion.Lerp(nightRotation, dayRotation, p);
    }

    public void AdjustAmbientLight(float currentProgress, bool night)
    {
        var p = currentProgress;
        RenderRegistry.Of(Scene).AmbientColor = night
            ? Lerp(dayAmbientColor, nightAmbientColor, p)
            : Lerp(nightAmbientColor, dayAmbientColor, p);
    }

    public void AdjustPostProcessing(float currentProgress, bool night)
    {
        // Stays null until InitializePostProcessing finds a bloom control; until then bloom is
        // left alone.
        if (b == null) return;
        b.Intensity = night ? Lerp(dayBloomValue, nightBloomValue, currentProgress) : Lerp(nightBloomValue, dayBloomValue, currentProgress);
    }

    public void ToggleFireFlies(bool night) => fireFlies?.SetActive(night);
}
