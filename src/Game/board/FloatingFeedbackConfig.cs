/*
 * Holds the sizes, colours, models and animation times of the floating feedback, read by Load from
 * a JSON resource. A property the JSON leaves out keeps the default set here, while an unknown key
 * is an error. Validate checks the values and reports each problem under a path such as
 * "coin.rim", so a bad entry can be found in the content.
 */
using System.Text.Json.Serialization;
using Quillmere.Engine;

namespace Quillmere.Board;

/// <summary>Looks of the pool's floating feedback ("Catalogues/FloatingFeedback").</summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class FloatingFeedbackConfig : IValidatedContent
{
    public const string ContentName = "Catalogues/FloatingFeedback";

    public int Amount { get; set; } = 5;
    public TextLook Text { get; set; } = new();
    public CoinLook Coin { get; set; } = new();
    public ModelLook Pumpkin { get; set; } = new() { Model = "Parts/Pumpkin", AnimationTime = 1f };
    /// <summary>
    /// With the serializer's default handling, a "heart" section in the JSON replaces this whole
    /// object, so one that omits its model gets the empty name from ModelLook, not this one, and
    /// Validate asks for it.
    /// </summary>
    public ModelLook Heart { get; set; } = new() { Model = "Parts/Heart" };

    /// <summary>
    /// The attribute covers only the type that bears it, so each nested look repeats it to have
    /// misspelt keys rejected too.
    /// </summary>
    [JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
    public sealed class TextLook
    {
        public float Size { get; set; } = 0.42f;
        public string Color { get; set; } = "#FFFFFF";
        /// <summary>Outline around the digits, so they read over any roof; empty for none.</summary>
        public string Outline { get; set; } = "";
        public float AnimationTime { get; set; } = 2f;
    }

    [JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
    public sealed class CoinLook
    {
        public float Size { get; set; } = 0.42f;
        public string Color { get; set; } = "#FFD24A";
        public string Rim { get; set; } = "#C9901E";
        public float AnimationTime { get; set; } = 1f;
    }

    [JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
    public sealed class ModelLook
    {
        public string Model { get; set; } = "";
        public float Scale { get; set; } = 1f;
        public float AnimationTime { get; set; } = 1f;
    }

    public static FloatingFeedbackConfig Load() => Resources.LoadJson<FloatingFeedbackConfig>(ContentName);

    public void Validate(ContentValidator v)
    {
        v.InRange(Amount, 0, 100, "amount");
        // An explicit null in the JSON overrides the default object, so each section is checked
        // before its values are read.
        if (v.Required(Text, "text"))
        {
            v.Check(Text.Size > 0, "text.size", "must be above 0");
            CheckColor(v, Text.Color, "text.color");
            if (Text.Outline.Length > 0) CheckColor(v, Text.Outline, "text.outline");
            v.Check(Text.AnimationTime > 0, "text.animationTime", "must be above 0");
        }
        if (v.Required(Coin, "coin"))
        {
            v.Check(Coin.Size > 0, "coin.size", "must be above 0");
            CheckColor(v, Coin.Color, "coin.color");
            CheckColor(v, Coin.Rim, "coin.rim");
            v.Check(Coin.AnimationTime > 0, "coin.animationTime", "must be above 0");
        }
        // Both models share one set of checks; the paired name builds the path, as in
        // "heart.scale".
        foreach (var (look, field) in new[] { (Pumpkin, "pumpkin"), (Heart, "heart") })
        {
            if (!v.Required(look, field)) continue;
            // The library is asked only once a name is present, so a missing name is not also
            // reported as a model that does not exist.
            if (v.Required(look.Model, field + ".model"))
                v.Check(BoardModels.Library.Exists(look.Model), field + ".model", $"names the model '{look.Model}', which does not exist");
            v.Check(look.Scale > 0, field + ".scale", "must be above 0");
            v.Check(look.AnimationTime > 0, field + ".animationTime", "must be above 0");
        }
    }

    private static void CheckColor(ContentValidator v, string? value, string field)
    {
        // Parsing runs only after Required accepts the value, which is what the null-forgiving
        // mark relies on.
        if (v.Required(value, field)) v.Check(Engine.Color.TryParseHex(value!, out _), field, $"'{value}' is not a colour (#RRGGBB)");
    }
}
