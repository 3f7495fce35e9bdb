using Quillmere.App;
using Quillmere.Persistence;

namespace Quillmere.Gameplay.Mechanics;

/// <summary>Which mechanics the player has had explained: one seen flag per topic in the preference store.</summary>
public sealed class MechanicsInfo
{
    private readonly SaveManager save;

    public MechanicsInfo(SaveManager save) { this.save = save; }

    /// <summary>The preference key set when the topic's explanation closes; null for a value with no topic.</summary>
    public static string? SeenFlag(GameInfo info) => info switch
    {
        GameInfo.cranes => "craneInfo",
        GameInfo.ghosts => "ghostInfo",
        GameInfo.lighthouse => "lighthouseInfo",
        GameInfo.camps => "campsInfo",
        GameInfo.gestures => "gestureInfo",
        GameInfo.instructions => SaveManager.tutorialKey,
        _ => null,
    };

    public bool HasSeen(GameInfo info) => SeenFlag(info) is { } key && save.GetValueForKey(key) == 1;

    /// <summary>Stores the topic's flag (and flushes the store); values with no topic store nothing.</summary>
    public void MarkSeen(GameInfo info)
    {
        if (SeenFlag(info) is { } key) save.SetValueForKey(1, key);
    }

    /// <summary>A crane or lighthouse became the current piece: the topic to explain, if any.</summary>
    public GameInfo? ForCurrentPiece(bool isCrane, bool isLighthouse) =>
        isCrane && !HasSeen(GameInfo.cranes) ? GameInfo.cranes
        : isLighthouse && !HasSeen(GameInfo.lighthouse) ? GameInfo.lighthouse
        : null;

    /// <summary>A game starts: camps come first; ghosts only when the camps explanation does not open now.</summary>
    public GameInfo? ForGameStart(bool hasCamps, bool hasGhosts)
    {
        if (hasCamps && !HasSeen(GameInfo.camps)) return GameInfo.camps;
        if (hasGhosts && !HasSeen(GameInfo.ghosts)) return GameInfo.ghosts;
        return null;
    }

    /// <summary>The end-of-tutorial panel closed.</summary>
    public GameInfo? ForTutorialEnd() => HasSeen(GameInfo.gestures) ? null : GameInfo.gestures;
}
