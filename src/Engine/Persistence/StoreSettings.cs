/*
 * Resolves the store's password, salt, round count and file names in layers, where a later source
 * wins only for the fields it fills in. Load starts at the shared Default and makes a copy per
 * layer, so Default itself keeps its values. StoreConfigFile is the nullable shape of the JSON
 * layer, and NonEmpty turns blank strings into null so that ?? falls through to the layer below.
 */
using System.Text.Json.Serialization;

namespace Quillmere.Engine;

/// <summary>
/// How the encrypted store is opened. The defaults live here and nowhere else; "Config/Store" in
/// content and the environment (QUILLMERE_STORE_PASSWORD, QUILLMERE_STORE_SALT) may override them.
/// </summary>
public sealed record StoreSettings
{
    public const string DefaultPassword = "tqmvhrkadwenzolbpgyxfcsju";
    public const string DefaultSalt = "r7k2m9x4q1w8z5c";
    /// <summary>
    /// The round count feeds the key derivation along with password and salt, so changing any of
    /// them yields a different key that won't open files written under the old one.
    /// </summary>
    public const int DefaultIterations = 100_000;

    public string Password { get; init; } = DefaultPassword;
    public string Salt { get; init; } = DefaultSalt;
    /// <summary>PBKDF2-SHA256 rounds; paid once per open.</summary>
    public int Iterations { get; init; } = DefaultIterations;
    public string FileName { get; init; } = "preferences.dat";
    public string PlainFileName { get; init; } = "preferences.json";

    public static StoreSettings Default { get; } = new();

    /// <summary>The defaults, overlaid by "Config/Store" when content has it, then by the environment.</summary>
    public static StoreSettings Load(ContentLibrary? content = null)
    {
        var s = Default;
        var lib = content ?? Resources.Library;
        if (lib.Exists("Config/Store"))
        {
            var file = lib.LoadJson<StoreConfigFile>("Config/Store");
            s = s with
            {
                Password = NonEmpty(file.Password) ?? s.Password,
                Salt = NonEmpty(file.Salt) ?? s.Salt,
                Iterations = file.Iterations ?? s.Iterations,
                FileName = NonEmpty(file.FileName) ?? s.FileName,
                PlainFileName = NonEmpty(file.PlainFileName) ?? s.PlainFileName,
            };
        }
        // Only password and salt are read from the environment; a config with 5000 iterations
        // keeps 5000 here.
        return s with
        {
            Password = NonEmpty(Environment.GetEnvironmentVariable("QUILLMERE_STORE_PASSWORD")) ?? s.Password,
            Salt = NonEmpty(Environment.GetEnvironmentVariable("QUILLMERE_STORE_SALT")) ?? s.Salt,
        };
    }

    /// <summary>
    /// Null and "" both count as unset, but a string of spaces is kept as a value.
    /// </summary>
    private static string? NonEmpty(string? s) => string.IsNullOrEmpty(s) ? null : s;

    private sealed class StoreConfigFile : IValidatedContent
    {
        public string? Password { get; set; }
        public string? Salt { get; set; }
        /// <summary>
        /// Nullable, so a missing entry stays distinct from 0 and keeps the default.
        /// </summary>
        public int? Iterations { get; set; }
        public string? FileName { get; set; }
        public string? PlainFileName { get; set; }

        public void Validate(ContentValidator v)
        {
            if (Iterations is { } n) v.InRange(n, 1, 10_000_000, "iterations");
            v.FileName(FileName, "fileName");
            v.FileName(PlainFileName, "plainFileName");
        }
    }
}
