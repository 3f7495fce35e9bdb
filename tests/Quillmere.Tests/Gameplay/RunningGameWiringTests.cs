/*
 * Boots the application with its real scene, presses Play on the menu and checks that the running
 * game is connected. One test walks the service properties and events by reflection, so newly
 * added ones are covered without an edit here. The other commits a placement and then a refused
 * one, and follows each to the sound it starts, the turn count and the listeners.
 */
using System.Reflection;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Gameplay;
using Quillmere.Tests.App;

namespace Quillmere.Tests.Gameplay;

/// <summary>The real game scene, Play pressed on the menu: the running game is joined to everything it needs.</summary>
public class RunningGameWiringTests : AppFixture
{
    [Fact]
    public void Every_service_of_the_running_game_is_the_scenes_own_and_every_event_has_a_listener()
    {
        var app = Boot(Seasoned);
        var running = PlayFromMenu(app);
        var game = running.Game;

        var services = typeof(RunningGameServices).GetProperties(BindingFlags.Public | BindingFlags.Instance);
        // Without this check an empty list would let the loop pass without testing anything.
        Assert.NotEmpty(services);
        foreach (var p in services)
        {
            var service = p.GetValue(game.Services);
            Assert.NotNull(service);
            Assert.False(service is IStandIn, $"{p.Name} is a stand-in ({service!.GetType().Name})");
        }
        Assert.Same(running.Hud, game.Services.Flights);

        var events = typeof(RunningGameEvents).GetEvents(BindingFlags.Public | BindingFlags.Instance);
        Assert.NotEmpty(events);
        foreach (var e in events)
        {
            // An event declared without accessors has a private field of its own name, which is
            // null while nobody subscribes. One with custom accessors would have no such field and
            // would fail the next assertion.
            var field = typeof(RunningGameEvents).GetField(e.Name, BindingFlags.NonPublic | BindingFlags.Instance);
            Assert.NotNull(field);
            Assert.True(field!.GetValue(game.Events) is Delegate, $"nobody listens to {e.Name}");
        }
        Assert.NotNull(running.Wiring?.Quests);
    }

    [Fact]
    public void A_placement_sounds_through_the_games_audio_manager_and_a_refused_one_plays_the_refusal()
    {
        var app = Boot(Seasoned, audio: true);
        var audio = Assert.IsType<GameAudioManager>(GameAudioManager.Instance);
        // The clips arrive from worker threads, so the test must wait for them before it can look
        // up a sound.
        Assert.True(Host.RunUntilWorkersAnswer(() => audio.audioClips.Count > 0), "the sounds never loaded");
        var running = PlayFromMenu(app);
        var game = running.Game;
        // Counts the sources that are playing a clip belonging to the given kind's entry,
        // whichever of its clips was picked.
        int Voices(GameAudioManager.AudioClipType kind)
        {
            var entry = audio.audioClips.First(c => c.type == kind);
            return audio.sfxAudioSources.Count(s => s.IsPlaying && entry.Holds(s.Clip));
        }
        bool Sounding(GameAudioManager.AudioClipType kind) => Voices(kind) > 0;

        Host.Frames(120); // whatever the start played has ended
        Assert.False(Sounding(GameAudioManager.AudioClipType.Placement));
        // Taken before the commit, because the same tile is needed later to check the piece on it
        // and to provoke the refusal.
        var tile = game.Pieces.CurrentHoveredTile!;
        running.Control.GamepadCommit();
        Assert.True(Host.RunUntil(() => Sounding(GameAudioManager.AudioClipType.Placement), 30), "the placement was silent");
        // Waits for both conditions, so the checks below see a finished turn and not one still
        // being resolved.
        Assert.True(Host.RunUntil(() => game.CurrentGameState == GameState.Game && game.TotalTurns == 1, 2000));
        Assert.NotNull(tile.TileSpawn);
        // The turn reached its other listeners too: the quests and the platform's record.
        Assert.Equal(1, running.Wiring!.Quests!.Placements);
        Assert.Equal(1, running.Wiring.Platform!.Turns);

        // The pad aims the piece in hand at the tile just played: taken, so refused.
        Assert.False(Sounding(GameAudioManager.AudioClipType.Error));
        game.CurrentDragTile = tile;
        running.Control.GamepadCommit();
        Assert.True(Host.RunUntil(() => Sounding(GameAudioManager.AudioClipType.Error), 30), "the refusal was silent");
        Assert.Equal(1, Voices(GameAudioManager.AudioClipType.Error));
        // A refused placement must not use up a turn.
        Assert.Equal(1, game.TotalTurns);
    }
}
