/*
 * Times the HUD of a running game, at rest and in motion, and the draws behind a reward pick.
 * HudBench.Build makes the canvas and the view, gives them values and lets two simulated seconds
 * pass; both HUD benchmarks start from it, and their runs are a host frame followed by a walk over
 * the draw list. The reward benchmark needs no scene, only a list of cards loaded in Setup.
 */
using Quillmere.Gameplay.Hud;
using Quillmere.Gameplay.Reward;
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.UI;
using Quillmere.Gameplay;

namespace Quillmere.Bench.Gameplay;

internal static class HudBench
{
    public static (HeadlessHost host, Canvas canvas, GameRunningView hud) Build()
    {
        Screen.Width = 1280;
        Screen.Height = 720;
        var host = new HeadlessHost();
        var root = new SceneObject("Canvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280, 720);
        var hud = GameRunningView.Create(root.Transform);
        hud.RotationButtonsSetting = static () => true;
        hud.OnViewShow(0f);
        hud.UpdateScoreLabel(0, 1_480);
        hud.UpdateGoldLabel(0, 200);
        hud.objectiveElement.SetCurrentObjectiveProgress(0, 1_480, 0, false);
        // The idle benchmark relies on this pause: the panels and counters just set going must
        // come to rest before its frames are timed.
        host.Advance(2f);
        return (host, canvas, hud);
    }

    /// <summary>
    /// Reads the draw list from end to end, so that fetching and visiting its entries is part of
    /// the frame's cost. The sum of alphas only gives the loop a result; callers ignore it.
    /// </summary>
    public static float Walk(Canvas canvas)
    {
        var list = canvas.DrawList;
        var a = 0f;
        for (var i = 0; i < list.Count; i++) a += list[i].DrawColor.A;
        return a;
    }
}

/// <summary>A frame of the HUD at rest: nothing moves, so no layout and no allocation.</summary>
public sealed class HudIdleFrame : Benchmark
{
    private HeadlessHost host = null!;
    private Canvas canvas = null!;
    public override double TargetMicroseconds => 100;
    public override void Setup() => (host, canvas, _) = HudBench.Build();

    public override void Run()
    {
        host.Frame();
        HudBench.Walk(canvas);
    }
}

/// <summary>A frame while the panels slide in and the counters count (a new show every 60 frames).</summary>
public sealed class HudSlideInFrame : Benchmark
{
    private HeadlessHost host = null!;
    private Canvas canvas = null!;
    private GameRunningView hud = null!;
    private int frame;
    public override int Iterations => 600;
    public override double TargetMicroseconds => 2000;
    public override void Setup() => (host, canvas, hud) = HudBench.Build();

    public override void Run()
    {
        // True for frames 0, 60, 120 and so on. frame is already incremented inside, so the scores
        // are 25 001, then 25 061: a new target each time for the counter to move to.
        if (frame++ % 60 == 0)
        {
            hud.OnViewShow(0f);
            hud.UpdateScoreLabel(0, 25_000 + frame);
        }
        host.Frame();
        HudBench.Walk(canvas);
    }
}

/// <summary>One visit's draws of the reward pick: gems, the card count, the weighted picks and the amounts.</summary>
public sealed class RewardPickDraw : Benchmark
{
    private List<RewardCard> cards = null!;
    private int seed;
    public override int Iterations => 2000;
    public override double TargetMicroseconds => 50;
    public override void Setup() => cards = RewardCatalogue.Load().rewards;

    public override void Run()
    {
        // Seeds count up from 0, so the draws vary between runs yet repeat from one process to the
        // next. Making the roller is part of the timed work.
        var roller = new RewardRoller(seed++);
        roller.RollGems();
        roller.Draw(cards, 6);
    }
}
