namespace Quillmere.App;

/// <summary>The shader properties the themes write.</summary>
public static class ShaderProps
{
    /// <summary>Water body colour on the water material, backdrop colour on the backdrop material.</summary>
    public const string BodyColor = "_Bccolor";
    /// <summary>The water's ripple colour.</summary>
    public const string RippleColor = "_WaterColor";
    public const string Saturation = "_Saturation";
    public const string Smoothness = "_Smoothness";
    public const string Contrast = "_Contrast";
    /// <summary>Lit windows: 1 on, 0 off.</summary>
    public const string Emission = "_Emission";
}
