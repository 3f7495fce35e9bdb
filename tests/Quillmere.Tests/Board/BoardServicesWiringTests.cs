/*
 * Boots the whole application with audio and proves that the services its boards hold are
 * connected to the real managers. One shared services object is followed through a sound, a saved
 * counter, a theme change and a running game, each compared with the manager that owns it. The
 * steps build on each other: the piece spawned for the sound check is later the one that must
 * change its theme.
 */
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Gameplay;
using Quillmere.Persistence;
using Quillmere.Tests.App;

namespace Quillmere.Tests.Board;

/// <summary>The game scene hands its boards the game's own services, not the silent defaults.</summary>
public class BoardServicesWiringTests : AppFixture
{
    [Fact]
    public void Boards_of_the_game_scene_sound_count_tiers_follow_the_theme_and_know_the_running_game()
    {
        var app = Boot(Seasoned, audio: true);
        var services = app.BoardServices;
        var boards = app.gameBoards.Concat(new GameBoard?[] { app.sandboxBoard, app.weeklyBoard, app.dioramaBoard }).ToList();
        Assert.All(boards, b => Assert.Same(services, b!.Services));

        var audio = GameAudioManager.Instance!;
        // Clips are loaded by workers, so the placement entry can be looked up only once the list
        // has been filled.
        Assert.True(Host.RunUntilWorkersAnswer(() => audio.audioClips.Count > 0));
        var placement = audio.audioClips.First(e => e.type == GameAudioManager.AudioClipType.Placement);

        var board = app.gameBoards[1];
        board.SceneObject.SetActive(true);
        var built = false;
        board.GenerateFixedBoard(app.gameDatabase!, false, false, false, () => built = true);
        Assert.True(built);
        var tile = board.GetTilesAsList(false).First(t => !t.occupied && !t.isWater);
        // Checked before the spawn, so that a placement sound heard afterwards can only come from
        // it.
        Assert.DoesNotContain(audio.sfxAudioSources, s => s.IsPlaying && placement.Holds(s.Clip));
        var piece = GameBoard.SpawnObject(app.gameDatabase!.spawnObjects[0].spawnObject, tile, board, true, -1)!;
        Assert.Contains(audio.sfxAudioSources, s => s.IsPlaying && placement.Holds(s.Clip));

        var key = SaveManager.TierCountKey(GameSpawn.Tier.tier3, GameSpawn.SpawnType.building);
        // The saved counter may already hold a value, so the test compares with the count before
        // plus one.
        var counted = SaveManager.GetInt(key, 0);
        services.UpdateTierCount(GameSpawn.Tier.tier3, GameSpawn.SpawnType.building);
        Assert.Equal(counted + 1, SaveManager.GetInt(key, 0));

        app.themeManager!.ChangeTheme(SpawnTheme.winter);
        Assert.Equal(SpawnTheme.winter, services.CurrentTheme());
        // The piece was already on the board when the theme changed, so existing pieces must
        // follow too.
        Assert.Equal(SpawnTheme.winter, piece.spawnTheme);

        var state = app.ChangeApplicationState<GameRunningState>()!;
        Assert.Same(state.Game.Pool, services.RunningPool());
        state.StartGame(board, true, false, 1, 1, 200, "", 0);
        // The pool exists as soon as the state is entered, but the current spawn appears only
        // after the game has started, so up to 1800 frames are allowed.
        Host.RunUntil(() => state.CurrentSpawnRef != null, 60 * 30);
        Assert.Same(state.CurrentSpawnRef, services.CurrentSpawn());
    }
}
