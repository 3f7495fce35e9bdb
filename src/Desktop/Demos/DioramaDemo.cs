using Quillmere.Diorama;
using Quillmere.Diorama.Hub;
using Quillmere.Diorama.Level;
using System.Collections;
using System.Globalization;
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Persistence;

namespace Quillmere.Desktop.Demos;

/// <summary>
/// The game straight into the diorama hub. "diorama:N" first sets the reached and shown level to N,
/// "diorama:N:M" the reached level to N and the shown one to M (won pieces waiting to be built); a last
/// ":summer" keeps the winter snow off; ":won" or ":lost" plays the level and opens its result.
/// </summary>
public static class DioramaDemo
{
    public static MainApplication Build(Scene scene, string demo, int? seed)
    {
        var app = GameDemo.Build(scene, StartMode.Scene, seed);
        var parts = demo.Split(':');
        // "...:won" or "...:lost" plays the level and opens its result at once.
        var result = parts[^1] is "won" or "lost" ? parts[^1] : null;
        if (result != null) parts = parts[..^1];
        // "...:summer" shows the dioramas outside the winter window, whatever today's date.
        if (parts[^1] == "summer" && app.gameDatabase != null)
        {
            app.gameDatabase.Today = static () => new DateTime(2026, 6, 1);
            parts = parts[..^1];
        }
        int? reached = parts.Length > 1 && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var r) ? r : null;
        int? shown = parts.Length > 2 && int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var s) ? s : reached;
        GameDemo.Script(app, () => Start(app, reached, shown, result));
        return app;
    }

    private static IEnumerator Start(MainApplication app, int? reached, int? shown, string? result)
    {
        if (reached is { } level)
        {
            SaveManager.SetInt(SaveManager.currentLevelKey, level);
            SaveManager.SetInt(SaveManager.dioramaStateLevelKey, shown ?? level);
            SaveManager.Save();
        }
        foreach (var b in app.gameBoards) b.SceneObject.SetActive(false);
        var m = GameDioramaManager.Instance;
        m?.DioramaInitiateMenuActiveParent(app.CurrentState?.IsHorizontal ?? true, true);
        var hub = app.ChangeApplicationState<GameDioramaState>();
        if (result == null || hub == null) yield break;
        yield return new WaitForSeconds(1f);
        GameDioramaState.StartGame(m?.DioramaGetCurrentLevelObjectiveScore() ?? 100, default);
        yield return GameDemo.UntilPlaying(app);
        if (result == "won") GameDioramaEndState.OpenWin();
        else GameDioramaEndState.OpenLost();
    }
}
