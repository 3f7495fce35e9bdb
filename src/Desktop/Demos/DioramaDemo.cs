using System.Collections;
using System.Globalization;
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Persistence;

namespace Quillmere.Desktop.Demos;

/// <summary>
/// The game straight into the diorama hub. "diorama:N" first sets the reached and shown level to N,
/// "diorama:N:M" the reached level to N and the shown one to M (won pieces waiting to be built); a last
/// ":summer" keeps the winter snow off.
/// </summary>
public static class DioramaDemo
{
    public static void Build(Scene scene, string demo)
    {
        var app = GameDemo.Build(scene, StartMode.Scene);
        var parts = demo.Split(':');
        // "...:summer" shows the dioramas outside the winter window, whatever today's date.
        if (parts[^1] == "summer" && app.gameDatabase != null)
        {
            app.gameDatabase.Today = static () => new DateTime(2026, 6, 1);
            parts = parts[..^1];
        }
        int? reached = parts.Length > 1 && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var r) ? r : null;
        int? shown = parts.Length > 2 && int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var s) ? s : reached;
        GameDemo.Script(app, () => Start(app, reached, shown));
    }

    private static IEnumerator Start(MainApplication app, int? reached, int? shown)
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
        app.ChangeApplicationState<GameDioramaState>();
        yield break;
    }
}
