using Quillmere.Gameplay.Hud;
using System.Numerics;
using Quillmere.App;
using Quillmere.Engine;

namespace Quillmere.Gameplay.Reward;

/// <summary>
/// Credits rewards visibly: an icon flies to its counter and the counter changes when it arrives.
/// A reward still in flight when the game saves, is cleared or is left is credited at once, so it is
/// never lost and never counted twice.
/// </summary>
public sealed class RewardCrediting
{
    private sealed class Pending
    {
        public required Action Arrived;
        public RewardFlight? Flight;
        public bool Done;
    }

    private readonly IRewardReceiver receiver;
    private readonly Func<RewardEffectPool?> pool;
    private readonly List<Pending> pending = new();

    public RewardCrediting(IRewardReceiver receiver, Func<RewardEffectPool?> pool)
    {
        this.receiver = receiver;
        this.pool = pool;
    }

    /// <summary>Rewards still on their way.</summary>
    public int InFlight => pending.Count;

    public void InterpolateRewards(RewardType type, Vector2 start, int amount, bool fixedPosition)
    {
        switch (type)
        {
            case RewardType.gems:
                return; // the caller grants gems itself
            case RewardType.booster:
            case RewardType.crane:
                receiver.SetFromStore(type);
                return;
        }

        Fly(type, start, fixedPosition, () => Credit(type, amount));
    }

    /// <summary>Flies the icon of <paramref name="type"/> to its counter; <paramref name="arrived"/> runs once, on arrival
    /// or when the flight is cut short by <see cref="CreditPending"/>.</summary>
    public void Fly(RewardType type, Vector2 start, bool fixedPosition, Action arrived)
    {
        var target = Enum.IsDefined(type) ? receiver.CounterPosition(type, fixedPosition) : Vector2.Zero;
        var p = new Pending { Arrived = arrived };
        pending.Add(p);
        p.Flight = pool()?.InterpolateToPosition(type, start, target, () => Arrive(p));
        // Without an icon to fly there is nothing to wait for.
        if (p.Flight == null) Arrive(p);
    }

    /// <summary>Credits every reward still in flight now and removes its icons (before a save, a clear or leaving).</summary>
    public void CreditPending()
    {
        if (pending.Count == 0) return;
        foreach (var p in pending.ToArray())
        {
            p.Flight?.Cancel();
            Arrive(p);
        }
    }

    private void Arrive(Pending p)
    {
        if (p.Done) return;
        p.Done = true;
        pending.Remove(p);
        p.Arrived();
    }

    private void Credit(RewardType type, int amount)
    {
        switch (type)
        {
            case RewardType.gold:
                receiver.UpdateGoldCount(amount);
                return;
            case RewardType.bulldozer:
                receiver.UpdateBulldozerCount(amount);
                break;
            case RewardType.replacement:
                receiver.UpdateReplaceCount(amount);
                break;
            case RewardType.upgrade:
                receiver.UpdateUpgradeCount(amount);
                break;
            case RewardType.undo:
                receiver.UpdateUndoCount(amount);
                break;
            default:
                Log.Warning($"Reward of unknown type {(int)type} not credited");
                return;
        }
        HudSound.Play(pool(), GameAudioManager.AudioClipType.Button);
    }
}
