/*
 * Works through a fixed list of shots, one state machine step per Update. Create builds the stage,
 * the transparent camera and the list. Next poses a subject and may change the theme, Settling
 * counts frames down and then asks the target for a render, and Rendering waits for that render
 * before the pixels are read, written and the stage cleared. The pictures that were written also
 * go to the contact sheet, if there is one. After the last shot the component sets Done and asks
 * the program to quit.
 */
using System.Numerics;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Engine.Imaging;
using Quillmere.Gameplay;

namespace Quillmere.IconCapture;

/// <summary>
/// Photographs, theme by theme, the tile and every piece of the catalogue on a stage far below the
/// board, one picture a few frames, and hands each to the writer. Quits the program when done.
/// </summary>
public sealed class IconCaptureRun : Component
{
    private static readonly Vector3 StagePosition = new(0, -1200, 0);
    // A theme change cross-fades the shared materials; the pictures wait for it to settle.
    private const int ThemeSettleFrames = 90;
    /// <summary>
    /// The least number of frames a posed subject stands before its render is asked for, when no
    /// theme change demands more.
    /// </summary>
    private const int PoseFrames = 2;

    private readonly List<Shot> shots = new();
    private GameThemeManager themes = null!;
    private GameDatabase db = null!;
    private BoardServices services = null!;
    private IconWriter writer = null!;
    private ContactSheet? sheet;
    private RenderTexture target = null!;
    private Camera eye = null!;
    private SceneObject stage = null!;
    private SquareTile? tile;
    private SceneObject? model;
    /// <summary>
    /// index starts at -1 because Next advances it before use. rendersBefore holds the target's
    /// render count from just before the request.
    /// </summary>
    private int index = -1, wait, rendersBefore;

    public bool Done { get; private set; }

    private readonly record struct Shot(SpawnTheme theme, bool isTile, GameSpawn.SpawnType type, GameSpawn.Tier tier, GameSpawnTemplate? template, string name);

    /// <summary>
    /// The fields marked null! are filled only here, after AddComponent, so a run must be made
    /// through Create and before the scene's first Update. The app must already have its theme
    /// manager and database.
    /// </summary>
    public static IconCaptureRun Create(MainApplication app, IEnumerable<SpawnTheme> themes, int size, IconWriter writer, ContactSheet? sheet)
    {
        var obj = new SceneObject(app.Scene, "Icon Capture", null);
        var run = obj.AddComponent<IconCaptureRun>();
        run.themes = app.themeManager!;
        run.db = app.gameDatabase!;
        run.services = app.BoardServices;
        run.writer = writer;
        run.sheet = sheet;
        run.stage = new SceneObject(app.Scene, "Icon Stage", null);
        run.stage.Transform.Position = StagePosition;
        run.target = new RenderTexture(size, size);
        var camObj = new SceneObject("Icon Camera", run.stage.Transform);
        camObj.Transform.LocalEulerAngles = new Vector3(30, 45, 0);
        run.eye = camObj.AddComponent<Camera>();
        run.eye.Orthographic = true;
        run.eye.ClearFlags = CameraClear.Color;
        // Zero alpha leaves everything around the subject transparent, which the contact sheet's
        // blending relies on.
        run.eye.BackgroundColor = new Color(0, 0, 0, 0);
        run.eye.Depth = 100;
        run.eye.TargetTexture = run.target;
        // Shots stay grouped by theme, tile first, so the theme changes once per group: 2 themes
        // with 10 pieces each make 22 shots.
        foreach (var t in themes)
        {
            run.shots.Add(new Shot(t, true, default, default, null, IconFiles.Tile(t)));
            foreach (var (type, tier, template) in IconFiles.Pieces(run.db))
                run.shots.Add(new Shot(t, false, type, tier, template, IconFiles.Piece(type, tier, t)));
        }
        return run;
    }

    public int Count => shots.Count;

    private enum Phase { Next, Settling, Rendering }
    private Phase phase = Phase.Next;

    protected override void Update()
    {
        switch (phase)
        {
            case Phase.Next:
                if (++index >= shots.Count)
                {
                    // Set before quitting, so the caller can tell a finished run from a window
                    // closed early.
                    Done = true;
                    Application.RequestQuit();
                    return;
                }
                var shot = shots[index];
                if (index == 0 || shots[index - 1].theme != shot.theme)
                {
                    themes.ChangeTheme(shot.theme);
                    sheet?.NewRow();
                    Log.Info($"Theme {shot.theme}");
                    wait = ThemeSettleFrames;
                }
                // A skipped shot leaves the phase at Next, so the following Update tries the next
                // one; any theme wait still pending is kept.
                if (!Pose(shot)) return;
                // The longer wait wins: 90 for the first shot of a theme. Later shots find wait at
                // -1, left by the last countdown, and get 2.
                wait = Math.Max(wait, PoseFrames);
                phase = Phase.Settling;
                return;
            case Phase.Settling:
                if (wait-- > 0) return;
                // The count is taken before the request, so a change in it proves the target holds
                // this subject and not the previous one.
                rendersBefore = target.Renders;
                target.Render();
                phase = Phase.Rendering;
                return;
            default:
                if (target.Renders == rendersBefore) return;
                var done = shots[index];
                var picture = IconWriter.FromTarget(target.Texture.Pixels!, target.Width, target.Height);
                // A failed write is recorded by the writer and the run goes on; that picture is
                // left off the sheet.
                if (writer.Write(done.name, picture)) sheet?.Add(picture);
                Clear();
                phase = Phase.Next;
                return;
        }
    }

    /// <summary>Puts the shot's subject on the stage and frames it; false when there is nothing to photograph.</summary>
    private bool Pose(Shot s)
    {
        Vector3 centre;
        float radius;
        if (s.isTile)
        {
            tile = SquareTileFactory.Create(db.squareTile, stage.Transform, "Icon tile", services);
            tile.SetupTiles();
            tile.CheckTileGround();
            (centre, radius) = (new Vector3(0, -0.05f, 0), 0.8f);
        }
        else
        {
            if (s.template == null)
            {
                Log.Warning($"{s.name}: the catalogue has no model for {s.type} {s.tier}; skipped");
                return false;
            }
            var piece = PieceFactory.Create(s.template, stage.Transform, services);
            piece.SceneObject.SetActive(true);
            piece.ApplyVariation(0);
            piece.Transform.LocalPosition = Vector3.Zero;
            model = piece.SceneObject;
            (centre, radius) = PieceIcons.Frame(model, stage.Transform.Position);
        }
        // The stage is moved but never turned, so the camera's forward serves as a direction in
        // stage space too. With an orthographic camera the distance does not affect the size; only
        // the radius does: the tile's 0.8 gives a size of 0.68 from 10.8 away.
        eye.Transform.LocalPosition = centre - eye.Transform.Forward * (radius + 10f);
        eye.OrthographicSize = radius * 0.85f;
        return true;
    }

    private void Clear()
    {
        // Destroyed at the end of the frame: the next subject is posed in the next one.
        if (model != null) { model.Destroy(); model = null; }
        if (tile != null) { tile.SceneObject.Destroy(); tile = null; }
    }
}
