using System.Collections;
using System.Numerics;
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Engine.UI;
using Quillmere.Gameplay;

namespace Quillmere.Desktop.Demos;

/// <summary>
/// The HUD over the demo board, driven by a short script: "hud" slides the HUD in and counts the counters,
/// "hud-reward" crosses the first objective and opens the reward pick (then takes the first card),
/// "hud-end" shows the game-over screen and shares it after a second.
/// </summary>
public static class HudDemo
{
    public static void Build(Scene scene, string mode)
    {
        BoardDemo.Build(scene);
        var root = new SceneObject(scene, "Canvas", null);
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280, 720);
        canvas.MatchWidthOrHeight = 0.5f;
        var toasts = new SceneObject(scene, "Toasts", root.Transform);
        RectTransform.Of(toasts).Stretch();
        toasts.AddComponent<MessagingSystem>();
        root.AddComponent<HudDemoDriver>().Setup(mode, root.Transform, scene.Find("Board"));
    }

    /// <summary>Screens go below the toasts, as the game's states put them.</summary>
    public static T Behind<T>(T view) where T : Component
    {
        view.Transform.SetAsFirstSibling();
        return view;
    }
}

/// <summary>A stand-in running game for the demo: holds the counters the HUD shows and credits rewards.</summary>
public sealed class HudDemoDriver : Component, IRewardReceiver
{
    private string mode = "hud";
    private Transform canvas = null!;
    private SceneObject? boardObject;
    private GameRunningView hud = null!;
    private RewardCrediting crediting = null!;
    private GameRewardController? reward;
    private GameEndController? end;

    private long score, gold = 200;
    private int bulldozers = 1, swaps = 1, upgrades, undos, cityLevel = 1, rewardRoller = 123457;

    public void Setup(string mode, Transform canvas, SceneObject? board)
    {
        this.mode = mode;
        this.canvas = canvas;
        boardObject = board;
    }

    protected override void Start()
    {
        hud = GameRunningView.Create(canvas);
        hud.Transform.SetAsFirstSibling();
        crediting = new RewardCrediting(this, () => hud.rewardPool);
        hud.objectiveElement.RegularCompleted = _ => OpenReward();
        StartRoutine(mode == "hud-end" ? EndScript() : HudScript());
    }

    private void ShowHud()
    {
        hud.SetOrientation(Screen.Width >= Screen.Height);
        hud.SwitchToDiorama(false);
        hud.OnViewShow(0f);
        hud.UpdateBulldozerCountLabel(bulldozers);
        hud.UpdateSwapCountLabel(swaps);
        hud.UpdateUpgradeCountLabel(upgrades);
        hud.UpdateUndoCountLabel(undos);
        hud.UpdateLevelLabel(cityLevel);
        hud.UpdateGoldLabel(0, gold);
        hud.UpdateScoreLabel(0, score);
        hud.objectiveElement.SetCurrentObjectiveProgress(0, score, 0, false);
        hud.UpdateNextTierIcon(HudSprites.Get("hud-house"), GameMode.Regular);
        hud.slot1Button.UpdateTierImage(HudSprites.Get("hud-house"));
        hud.slot2Button.Clear();
        hud.slot3Button.Clear();
        hud.OnUndoAvailableUpdated(false);
        hud.SetQuestBadgeCount(2);
    }

    private IEnumerator HudScript()
    {
        ShowHud();
        yield return new WaitForSeconds(0.5f);
        AddScore(1480);
        if (mode != "hud-reward") yield break;
        yield return new WaitForSeconds(0.4f);
        AddScore(640); // crosses 2,000
        yield return new WaitUntil(() => reward?.Shown.Count > 0 && reward.Shown[0].Transform.LocalScale.X >= 1f);
        yield return new WaitForSeconds(1.4f);
        Log.Info($"Demo takes the {reward!.Shown[0].rewardType} card at {Scene.Time.FrameCount}");
        reward.OnSelectedReward(reward.Shown[0]);
    }

    private void AddScore(long points)
    {
        var before = score;
        score += points;
        hud.UpdateScoreLabel(before, score);
        hud.objectiveElement.SetProgress(before, score, GameMode.Regular, 0);
    }

    private void OpenReward()
    {
        reward ??= new GameRewardController(() => HudDemo.Behind(GameRewardView.Create(canvas, RewardCatalogue.Load())))
        {
            RewardRoller = () => rewardRoller,
            CityLevel = () => cityLevel,
            ReturnToGame = () =>
            {
                reward!.OnStateLeave();
                rewardRoller++;
                hud.OnViewShow(0f);
                hud.UpdateLevelLabel(cityLevel);
            },
            InterpolateRewards = crediting.InterpolateRewards,
        };
        crediting.CreditPending();
        hud.OnViewHide();
        cityLevel++;
        reward.OnStateEnter();
    }

    private IEnumerator EndScript()
    {
        yield return null;
        var board = boardObject?.AddComponent<Quillmere.Board.SquareGameBoard>();
        if (board != null) board.mapID = "demo";
        end = new GameEndController(() => HudDemo.Behind(GameEndView.Create(canvas))) { gameBoard = board };
        end.OnStateEnter();
        end.SetupHighscore(12_480);
        var share = Scene.Time.UnscaledTime + 1.0;
        while (true)
        {
            end.UpdateState(Scene.Time.UnscaledDeltaTime);
            if (Scene.Time.UnscaledTime >= share) { share = double.MaxValue; end.OnShare(); }
            yield return null;
        }
    }

    // ---- IRewardReceiver ----

    public long UpdateGoldCount(long amount)
    {
        var old = gold;
        gold = Math.Max(0, gold + amount);
        hud.UpdateGoldLabel(old, gold);
        return gold;
    }

    public void UpdateBulldozerCount(int amount) { bulldozers += amount; hud.UpdateBulldozerCountLabel(bulldozers); hud.PunchTool(hud.bulldozerButton); }
    public void UpdateReplaceCount(int amount) { swaps += amount; hud.UpdateSwapCountLabel(swaps); hud.PunchTool(hud.swapButton); }
    public void UpdateUpgradeCount(int amount) { upgrades += amount; hud.UpdateUpgradeCountLabel(upgrades); hud.PunchTool(hud.upgradeButton); }
    public void UpdateUndoCount(int amount) { undos += amount; hud.UpdateUndoCountLabel(undos); hud.PunchTool(hud.undoButton); }
    public void SetFromStore(RewardType piece) => hud.UpdateNextTierIcon(HudSprites.Get(piece == RewardType.crane ? "hud-crane" : "hud-lighthouse"), GameMode.Regular);
    public Vector2 CounterPosition(RewardType type, bool fixedPosition) => hud.CounterPosition(type, fixedPosition);
}
