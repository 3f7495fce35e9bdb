namespace Quillmere.App;

/// <summary>The main menu; the first screen after loading unless the tutorial or an event screen comes first.</summary>
public sealed class GameMenuState : PlaceholderState
{
    public const string SeenGlenMarrowKey = "SeenGlenMarrow";

    protected override bool HasBack => false;

    public int StartCount { get; private set; }

    /// <summary>On the very first start the cross-promotion screen comes once.</summary>
    public override void OnStateStart()
    {
        StartCount++;
        var plain = App?.PlainPreferences;
        if (plain == null || plain.GetInt(SeenGlenMarrowKey, 0) != 0) return;
        plain.SetInt(SeenGlenMarrowKey, 1);
        plain.Save();
        App?.ChangeApplicationState<GameGlenmarrowState>();
    }
}
