namespace Quillmere.Engine.RaylibBackend;

/// <summary>What a variant of the lit shader compiles in; the set is the key its program is cached by.</summary>
[Flags]
internal enum LitFeatures
{
    None = 0,
    Water = 1,
    Unlit = 2,
    Backdrop = 4,
    Snow = 8,
    Specular = 16,
    ReceiveShadows = 32,
    MovingShadows = 64,
    Instanced = 128,
}
