using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Diorama;
using Quillmere.Frontend.Quests;

namespace Quillmere.App;

/// <summary>
/// The content the game's scene is built from, read on worker threads while the window opens: the
/// catalogues and configs are handed to the build as they are, the rest waits in the content library's
/// cache. A failed read is read again by the build, which reports it as it always does.
/// </summary>
public sealed class GameScenePreload
{
    internal Task<Catalogues> Catalogues { get; }
    internal Task<BoardCatalogue> Boards { get; }
    internal Task<DioramaContent> Dioramas { get; }
    internal Task<ApplicationConfig> Config { get; }
    private readonly Task cached;

    private GameScenePreload(ContentLibrary library)
    {
        Catalogues = Task.Run(() => CatalogueLoader.LoadAll());
        Boards = Task.Run(() => BoardCatalogue.Load());
        Dioramas = Task.Run(() => DioramaContent.Load());
        Config = Task.Run(() => ApplicationConfig.Load());
        cached = Task.WhenAll(
            Warm(() => ThemeContent.Load(library)),
            Warm(() => library.LoadJson<ThemeEffectsData>(ThemeEffectsData.File)),
            Warm(() => library.LoadJson<DecorContent>(DecorContent.File)),
            Warm(() => FloatingFeedbackConfig.Load()),
            Warm(() => QuestCatalogue.Load()));
    }

    /// <summary>Starts the reads; call it once the content folder is known.</summary>
    public static GameScenePreload Start()
    {
        Localization.Initialize();
        EncryptedPreferenceStore.DeriveAhead(StoreSettings.Load());
        // The library is made here, on one thread; the workers share it.
        return new GameScenePreload(Resources.Library);
    }

    private static Task Warm(Action load) => Task.Run(() =>
    {
        try { load(); }
        catch (Exception) { /* the build loads it again and reports the fault */ }
    });

    internal static T Take<T>(Task<T>? task, Func<T> load)
    {
        if (task == null) return load();
        // The build's own load reports a fault the same way it always has.
        try { return task.GetAwaiter().GetResult(); }
        catch (Exception) { return load(); }
    }

    internal void WaitForCache() => cached.Wait();
}
