/*
 * Checks what a placed piece looks like and how it moves: its model per theme and variation,
 * materials, turn counter, shadows and animations. A piece keeps its looks under a pivot object,
 * and one of them is active at a time; VariationsFor lists the looks of a theme, Variation is the
 * index into that list, and ShownModel is the active look. Theme changes reach a piece through
 * OnThemeChanged or the fixture's services. Animations are sampled by running simulated time and
 * reading the pivot, so the checked numbers depend on the exact running times before them.
 */
using System.Numerics;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using Quillmere.Persistence;
using static Quillmere.Board.GameSpawn;

namespace Quillmere.Tests.Board;

public class PieceModelTests : HostedTest
{
    /// <summary>
    /// Pairs a kind with a tier for the theory below; the tiers include the top ones of building
    /// (17), obstacle (4) and camp (3).
    /// </summary>
    public static IEnumerable<object[]> Kinds() => new[]
    {
        new object[] { SpawnType.building, 0 }, new object[] { SpawnType.building, 17 }, new object[] { SpawnType.obstacle, 4 },
        new object[] { SpawnType.camp, 3 }, new object[] { SpawnType.halloween, 0 }, new object[] { SpawnType.crane, 0 },
        new object[] { SpawnType.booster, 0 }, new object[] { SpawnType.volcano, 0 },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_theme_shows_exactly_the_look_its_variation_names(SpawnType type, int tier)
    {
        using var f = new BoardFixture();
        var warnings = new List<string>();
        // Collects warnings so that a look which loads with a complaint fails the test even if it
        // shows. The sink is registered with the static Log and would outlive this test, hence the
        // removal in finally.
        Action<Log.Level, string> sink = (l, m) => { if (l == Log.Level.Warning) warnings.Add(m); };
        Log.AddSink(sink);
        try
        {
            // The booster gets a water tile to stand on; the other kinds get dry ground.
            var b = f.Board(1, 1, water: type == SpawnType.booster ? new[] { 0 } : null);
            var p = f.Put(b, 0, 0, type, tier);
            Assert.Equal("pivot", p.pivot!.Name);
            // Gathers the looks of every theme, so that one left active from the previous theme is
            // noticed. Distinct is needed because a look shared by two themes would otherwise be
            // counted twice by Assert.Single.
            var looks = Enum.GetValues<SpawnTheme>().SelectMany(p.VariationsFor).Distinct().ToList();
            foreach (var theme in Enum.GetValues<SpawnTheme>())
            {
                // Repeats the same theme, since each change may settle on another variation and
                // the index must match the shown look every time.
                for (var i = 0; i < 3; i++)
                {
                    p.OnThemeChanged(theme);
                    var list = p.VariationsFor(theme);
                    Assert.NotEmpty(list);
                    var shown = Assert.Single(looks, l => l.ActiveSelf);
                    Assert.Same(list[p.Variation], shown);
                    Assert.Same(p.pivot.Transform, shown.Transform.Parent);
                    Assert.NotEmpty(shown.GetComponentsInChildren<MeshRenderer>());
                }
            }
            Assert.Empty(warnings);
        }
        finally { Log.RemoveSink(sink); }
    }

    [Fact]
    public void Slot_parts_take_the_catalogue_material_and_the_counter_shows_its_turns()
    {
        using var f = new BoardFixture();
        var b = f.Board(1, 2);
        var volcano = f.Put(b, 0, 0, SpawnType.volcano);
        // Only the parts that use the Volcano material are picked; Assert.Same then demands the
        // catalogue's own instance, not a copy with the same name.
        var slot = volcano.ShownModel!.GetComponentsInChildren<MeshRenderer>().Where(r => r.Material?.Name == "Volcano").ToList();
        Assert.NotEmpty(slot);
        Assert.All(slot, r => Assert.Same(f.Db.GetMaterialForType(MaterialAssignmentType.Volcano), r.Material));
        // Its lava and ash keep their own colours; a building's parts all share the catalogue's City material.
        Assert.Contains(volcano.ShownModel.GetComponentsInChildren<MeshRenderer>(), r => r.Material?.Name != "Volcano");
        var house = f.Put(b, 0, 1, 3);
        Assert.All(house.ShownModel!.GetComponentsInChildren<MeshRenderer>(), r => Assert.Same(f.Db.GetMaterialForType(MaterialAssignmentType.City), r.Material));
        volcano.SetTurns(4);
        Assert.True(volcano.turnsHolder!.ActiveSelf);
        Assert.Equal("4", volcano.turnsLabel!.Text);
        Assert.Same(volcano.turnsHolder.Transform, volcano.turnsLabel.Transform.Parent);
    }

    [Fact]
    public void A_restored_piece_shows_the_look_that_was_saved()
    {
        using var f = new BoardFixture(seed: 7);
        f.Services.CurrentTheme = () => SpawnTheme.winter;
        var b = f.Board(2, 3);
        var shown = new List<string>();
        for (var c = 0; c < 3; c++)
        {
            var p = f.Put(b, 0, c, 10); // two looks in every theme
            // With a single look the test would pass whatever was restored, so this guards its
            // premise.
            Assert.True(p.VariationsFor(SpawnTheme.winter).Count > 1);
            for (var i = 0; i <= c; i++) f.Services.RaiseThemeChanged(SpawnTheme.winter);
            shown.Add(p.ShownModel!.Name);
        }
        var save = new SaveState();
        b.SaveBoard(save, null);
        var cleared = 0;
        var pool = f.Pool();
        // Clearing against an empty SaveState sends the pieces away, and restoring gets the same
        // pool, so a reused piece must not keep the look of its earlier use.
        f.Host.Scene.Routines.Start(b.ClearItemsOnBoard(new SaveState(), () => cleared++, pool));
        f.RunUntil(() => cleared > 0);
        var restored = 0;
        b.RestoreGameSpawnsFromSave(save, pool, () => restored++);
        f.RunUntil(() => restored > 0);
        // Names are compared rather than objects, because a restored piece may be a different
        // instance with its own models.
        Assert.Equal(shown, Enumerable.Range(0, 3).Select(c => b.GetTile(0, c).TileSpawn!.ShownModel!.Name));
        // The save holds an entry per tile, six here; the first three are row 0, where the pieces
        // stand.
        Assert.Equal(save.spawns!.Take(3).Select(s => s.variation), Enumerable.Range(0, 3).Select(c => b.GetTile(0, c).TileSpawn!.Variation));
    }

    [Fact]
    public void Shadows_switch_off_and_back_on_for_the_casting_parts_only()
    {
        using var f = new BoardFixture();
        var b = f.Board(1, 1);
        var p = f.Put(b, 0, 0, 10);
        // Passing true includes inactive looks, so the hidden variations are checked along with
        // the shown one.
        var renderers = p.VariationsFor(p.spawnTheme).SelectMany(m => m.GetComponentsInChildren<MeshRenderer>(true)).ToList();
        var casting = renderers.Where(r => r.CastShadows).ToList();
        Assert.NotEmpty(casting);
        p.TurnShadows(false);
        Assert.All(renderers, r => Assert.False(r.CastShadows));
        p.TurnShadows(true);
        // Switching on must bring back just the parts that cast before; turning on every renderer
        // would make this list longer than the first.
        Assert.Equal(casting, renderers.Where(r => r.CastShadows));
    }

    [Fact]
    public void Pulse_shake_and_lift_move_only_the_pivot()
    {
        using var f = new BoardFixture();
        var sounds = new List<GameAudioManager.AudioClipType>();
        f.Services.PlaySfx = sounds.Add;
        var b = f.Board(1, 1);
        var p = f.Put(b, 0, 0, 2);
        var pivot = p.pivot!.Transform;
        // The piece's own position is kept to prove at the end that the animations moved the pivot
        // and left the piece on its tile.
        var seat = p.Transform.LocalPosition;

        p.AnimateCurrent();
        f.Run(0.5f);
        // One pulse takes a second: up to 1.1 at 0.5 s, back to 1 at 1 s, and up again at 1.5 s.
        Assert.Equal(1.1f, pivot.LocalScale.X, 2);
        f.Run(0.5f);
        Assert.Equal(1f, pivot.LocalScale.X, 2);
        f.Run(0.5f);
        Assert.Equal(1.1f, pivot.LocalScale.X, 2); // loops without end
        p.StopCurrentAnimation();
        f.Run(0.3f);
        // Stopping has to bring the scale back to exactly 1 within 0.3 s, not leave it where the
        // pulse was.
        Assert.Equal(Vector3.One, pivot.LocalScale);

        p.AnimateRemove();
        Assert.Equal(new[] { GameAudioManager.AudioClipType.Error }, sounds);
        var xs = new List<float>();
        // Samples every 0.1 s, at the turning points of the shake: right, left, right, left, and
        // home at 0.5 s.
        for (var i = 0; i < 5; i++) { f.Run(0.1f); xs.Add(pivot.LocalPosition.X); }
        Assert.Equal(new[] { 0.05f, -0.05f, 0.05f, -0.05f, 0f }, xs.Select(x => MathF.Round(x, 2)));

        p.AnimateReplace();
        f.Run(0.25f);
        // The lift reaches 0.5 in a quarter of a second and stays there until AnimateStopReplace
        // lowers it in the same time.
        Assert.Equal(0.5f, pivot.LocalPosition.Y, 3);
        p.AnimateStopReplace();
        f.Run(0.25f);
        Assert.Equal(0f, pivot.LocalPosition.Y, 3);
        Assert.Equal(seat, p.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, p.Transform.LocalRotation);
    }

    [Fact]
    public void The_ghost_animates_the_look_it_shows_and_sets_move_once()
    {
        using var f = new BoardFixture();
        var b = f.Board(1, 1);
        var ghost = f.Put(b, 0, 0, SpawnType.halloween, 0);
        var anim = ghost.GetComponent<GameGhostAnimation>()!;
        f.Host.Frame();
        Assert.True(anim.ghostAnimator!.Enabled);
        Assert.False(anim.ghostChristmasAnimator!.Enabled);
        Assert.Equal("Idle", anim.ghostAnimator.CurrentState);

        anim.SetMove(true);
        Assert.True(anim.ghostAnimator.GetBool(GameGhostAnimation.MoveParameter));
        // Clears the flag behind the component's back. SetMove remembers its last value, so the
        // repeated true writes nothing and the flag stays false.
        anim.ghostAnimator.SetBool(GameGhostAnimation.MoveParameter, false);
        anim.SetMove(true);
        Assert.False(anim.ghostAnimator.GetBool(GameGhostAnimation.MoveParameter)); // unchanged: set once only

        f.Services.RaiseThemeChanged(SpawnTheme.christmas);
        Assert.True(anim.ghostChristmasAnimator.Enabled);
        // The enabled animator must sit on the very model being shown, otherwise the visible ghost
        // would stand still.
        Assert.Same(anim.ghostChristmasAnimator.SceneObject, ghost.ShownModel);
        // Only the tier 0 halloween piece is animated this way; tier 1 carries no such component.
        Assert.Null(f.Put(f.Board(1, 1), 0, 0, SpawnType.halloween, 1).GetComponent<GameGhostAnimation>());
    }
}
