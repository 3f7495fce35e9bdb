/*
 * Tests the pool that hands out floating texts, coins, pumpkins, hearts and board pieces. Each
 * test builds its own BoardFixture, makes a pool on that fixture's scene, asks for an effect, then
 * moves scene time forward with f.Run or f.RunUntil and reads the pool's lists and the object's
 * state. Effects and hearts go back to being inactive and are handed out again, while pieces are
 * destroyed when put back. The time checks depend on the runs adding up, so changing one f.Run
 * shifts what the later asserts in that test see.
 */
using System.Numerics;
using Quillmere.App;
using Quillmere.Board;
using Quillmere.Engine;
using static Quillmere.Board.GameSpawn;
using EColor = Quillmere.Engine.Color;

namespace Quillmere.Tests.Board;

public class PoolTests : HostedTest
{
    /// <summary>
    /// The pool shares the fixture's scene and services, so f.Run drives its animations and a
    /// replaced service such as PlaySfx reaches it. The counts and times expected below come from a
    /// default FloatingFeedbackConfig, not from the one that Load returns.
    /// </summary>
    private static GamePool Pool(BoardFixture f) => GamePool.Create(f.Host.Scene, f.Db, f.Services, new FloatingFeedbackConfig());

    [Fact]
    public void Effects_are_made_ahead_inactive_and_a_sixth_busy_text_is_a_new_copy()
    {
        using var f = new BoardFixture();
        var pool = Pool(f);
        // The three lists hold different component types; viewing them as IEnumerable<Component>
        // lets one set of checks cover them.
        Assert.All(new IEnumerable<Component>[] { pool.poolText, pool.poolCoin, pool.poolPumpkin }, l =>
        {
            Assert.Equal(5, l.Count());
            Assert.All(l, e => Assert.False(e.SceneObject.ActiveSelf));
            Assert.All(l, e => Assert.Same(pool.Transform, e.Transform.Parent));
        });
        Assert.Empty(pool.poolHearts);

        // The texts start 0.2 s apart, so the first is only 1.0 s old when the sixth is asked for.
        // None of the five ready copies is free yet, which forces the new one.
        for (var i = 0; i < 6; i++)
        {
            pool.MakeFloatText("+" + i, new Vector3(i, 0, 0), 0);
            f.Run(0.2f);
        }
        Assert.Equal(6, pool.poolText.Count);
        Assert.All(pool.poolText, t => Assert.True(t.SceneObject.ActiveSelf));
        // The last text is 0.2 s old here and 2.3 s old after this run, so even the newest has
        // finished.
        f.Run(2.1f);
        Assert.All(pool.poolText, t => Assert.False(t.SceneObject.ActiveSelf));
        Assert.All(pool.poolText, t => Assert.Equal(0f, t.textMesh.Color.A));
        // Freed copies are reused: a seventh text makes nothing new.
        pool.MakeFloatText("+7", Vector3.Zero, 0);
        Assert.Equal(6, pool.poolText.Count);
    }

    [Fact]
    public void A_delayed_text_waits_opaque_then_rises_two_units_while_fading()
    {
        using var f = new BoardFixture();
        var pool = Pool(f);
        pool.MakeFloatText("+50", new Vector3(1, 0, 2), 0.5f);
        var text = pool.poolText[0];
        Assert.Equal("+50", text.textMesh.Text);
        // The text starts one unit above the requested point: y 0 becomes 1, and the two-unit rise
        // ends at 3.
        Assert.Equal(new Vector3(1, 1, 2), text.Transform.Position);
        // 0.45 s is just inside the 0.5 s delay, so neither position nor alpha may have changed.
        f.Run(0.45f);
        Assert.Equal(new Vector3(1, 1, 2), text.Transform.Position);
        Assert.Equal(1f, text.textMesh.Color.A);
        // Now 1.5 s in total, or 1.0 s past the delay. The ranges only ask for a value between
        // start and end, so they don't pin the easing curve.
        f.Run(1.05f);
        Assert.InRange(text.Transform.Position.Y, 1.3f, 2.9f);
        Assert.InRange(text.textMesh.Color.A, 0.05f, 0.95f);
        f.Run(1.1f);
        Assert.False(text.SceneObject.ActiveSelf);
        Assert.True(Vector3.Distance(new Vector3(1, 3, 2), text.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void Coin_fades_to_transparent_black_and_frees_itself_after_its_delay_and_time()
    {
        using var f = new BoardFixture();
        var pool = Pool(f);
        pool.MakeFloatCoin(Vector3.Zero, 0.3f);
        var coin = pool.poolCoin[0];
        Assert.Equal(EColor.White, coin.Tint);
        // With the 0.3 s delay the coin is still active at 1.2 s and gone at 1.35 s, which places
        // its own animation between 0.9 and 1.05 s.
        f.Run(1.2f);
        Assert.True(coin.SceneObject.ActiveSelf);
        f.Run(0.15f);
        Assert.False(coin.SceneObject.ActiveSelf);
        Assert.Equal(new EColor(0, 0, 0, 0), coin.Tint);
        Assert.Equal(0f, coin.sprite.Color.A);
        Assert.Equal(1.4f, coin.Transform.Position.Y, 3);
    }

    [Fact]
    public void Pumpkin_pops_after_its_time_plus_0_6_s_with_its_sound_at_the_last_shrink()
    {
        using var f = new BoardFixture();
        var sounds = new List<(GameAudioManager.AudioClipType, double)>();
        // Records the scene time with each sound, so the moment it plays can be checked as well as
        // its name.
        f.Services.PlaySfx = s => sounds.Add((s, f.Host.Scene.Time.ElapsedTime));
        var pool = Pool(f);
        var start = f.Host.Scene.Time.ElapsedTime;
        pool.MakeFloatPumpkin(new Vector3(0, 0, 0));
        var p = pool.poolPumpkin[0];
        Assert.Equal(Vector3.Zero, p.pumpkin.Transform.LocalScale);
        f.Run(1.0f);
        Assert.True(Vector3.Distance(Vector3.One, p.pumpkin.Transform.LocalScale) < 0.05f);
        Assert.Empty(sounds);
        // Stops on the frame where the pumpkin goes inactive, so the elapsed time read next is its
        // whole life: about 1.6 s, with a little room for frame steps.
        f.RunUntil(() => !p.SceneObject.ActiveSelf, 2f);
        Assert.InRange(f.Host.Scene.Time.ElapsedTime - start, 1.58, 1.64);
        var (name, at) = Assert.Single(sounds);
        Assert.Equal(GameAudioManager.AudioClipType.Pumpkin, name);
        // The sound comes about 0.2 s before the pumpkin goes inactive, not at the end itself.
        Assert.InRange(at - start, 1.38, 1.44);
        Assert.Equal(1.6f, p.Transform.Position.Y, 3);
    }

    [Fact]
    public void Disabling_an_effect_from_outside_stops_its_animation()
    {
        using var f = new BoardFixture();
        var pool = Pool(f);
        pool.MakeFloatText("+2", Vector3.Zero, 0);
        var text = pool.poolText[0];
        f.Run(0.5f);
        text.SceneObject.SetActive(false);
        // The height is read after deactivation, so any later change could only come from an
        // animation that was still running.
        var y = text.Transform.Position.Y;
        f.Run(1f);
        Assert.Equal(y, text.Transform.Position.Y);
        Assert.False(text.IsAnimating);
    }

    [Fact]
    public void Pieces_come_inactive_under_the_pool_and_are_never_reused()
    {
        using var f = new BoardFixture();
        var pool = Pool(f);
        var crane = pool.MakeGameSpawn(Tier.tier9, SpawnType.crane)!;
        Assert.False(crane.ActiveSelf);
        Assert.Same(pool.Transform, crane.Transform.Parent);
        Assert.Equal(SpawnType.crane, crane.GetComponent<GameSpawn>()!.spawnType);
        pool.PutGameSpawn(crane);
        // The destroyed state is read only after a frame has run.
        f.Host.Frame();
        Assert.True(crane.IsDestroyed);
        Assert.NotSame(crane, pool.MakeGameSpawn(Tier.tier0, SpawnType.crane));
        Assert.Null(pool.MakeGameSpawn(Tier.tier9, SpawnType.camp)); // the catalogue has no such camp
    }

    [Fact]
    public void Hearts_are_reused_listed_once_and_never_on_two_pieces()
    {
        using var f = new BoardFixture();
        var pool = Pool(f);
        var b = f.Board(1, 3);
        var a = f.Put(b, 0, 0, 0);
        var c = f.Put(b, 0, 1, 1);
        pool.MakeHeart(new Vector3(0, 0.8f, 0), a);
        var heart = a.Hearts!;
        Assert.Same(a.Transform, heart.Transform.Parent);
        Assert.Equal(new Vector3(0, 0.8f, 0), heart.Transform.LocalPosition);
        pool.PutHeart(heart);
        // The second put is deliberate: a heart returned twice must still be listed once, or two
        // pieces could be given the same one.
        pool.PutHeart(heart);
        Assert.Single(pool.poolHearts);
        Assert.Null(a.Hearts);
        Assert.False(heart.ActiveSelf);

        pool.MakeHeart(Vector3.Zero, c);
        Assert.Same(heart, c.Hearts);
        pool.MakeHeart(Vector3.Zero, a);
        Assert.NotSame(heart, a.Hearts); // the listed one is busy on c
        Assert.True(heart.ActiveSelf);

        // A listed heart that was destroyed is skipped and dropped.
        var second = a.Hearts!;
        pool.PutHeart(second);
        pool.PutHeart(heart);
        heart.Destroy();
        f.Host.Frame();
        // Both hearts were put back, but only the second still exists, so d must receive that one.
        var d = f.Put(b, 0, 2, 0);
        pool.MakeHeart(Vector3.Zero, d);
        Assert.Same(second, d.Hearts);
        Assert.DoesNotContain(heart, pool.poolHearts);
    }

    /// <summary>
    /// Each row breaks one setting: a model that doesn't exist, a colour that can't be read, a zero
    /// duration and a misspelt key. The second value is the path that the error has to name.
    /// </summary>
    [Theory]
    [InlineData("""{ "heart": { "model": "Parts/Nope" } }""", "heart.model")]
    [InlineData("""{ "coin": { "color": "gold" } }""", "coin.color")]
    [InlineData("""{ "text": { "animationTime": 0 } }""", "text.animationTime")]
    [InlineData("""{ "pumpkin": { "modle": "Parts/Pumpkin" } }""", "pumpkin.modle")]
    public void Feedback_looks_are_checked_at_load(string json, string field)
    {
        using var f = new BoardFixture();
        Assert.Equal(5, FloatingFeedbackConfig.Load().Amount);
        var e = Assert.Throws<ContentException>(() =>
            ContentJson.Deserialize<FloatingFeedbackConfig>(System.Text.Encoding.UTF8.GetBytes(json), "Catalogues/FloatingFeedback.json"));
        Assert.Equal("Catalogues/FloatingFeedback.json", e.File);
        // The path may stand in either the field or the message, so both are searched.
        Assert.Contains(field, e.Field + " " + e.Message);
    }
}
