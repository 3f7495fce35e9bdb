using Quillmere.App;
using Quillmere.Engine;

namespace Quillmere.Persistence;

/// <summary>
/// Tells the player, with a toast of the messaging system beside it, when the save cannot be read at
/// start or a save fails, and when saving works again. The save manager raises a failure once until a
/// save works again; the unreadable store, told at start, is not told again by its first refused save.
/// While a save is failing (a full disk) it is tried again every few seconds, so what was played
/// meanwhile reaches the file once there is room, even if the player does nothing more.
/// </summary>
public sealed class SaveProblemToast : Component
{
    /// <summary>Seconds between tries of a failed save.</summary>
    public const float RetrySeconds = 5f;

    private bool toldUnreadable;
    private float sinceTry;

    protected override void OnEnable()
    {
        SaveManager.OnSaveFailed += Show;
        SaveManager.OnSaveRecovered += Show;
    }

    protected override void OnDisable()
    {
        SaveManager.OnSaveFailed -= Show;
        SaveManager.OnSaveRecovered -= Show;
    }

    protected override void Start()
    {
        if (SaveManager.StoreReadError != null) Show(SaveManager.UnreadableMessage);
    }

    protected override void Update()
    {
        // An unreadable store is never written, so trying again would only log.
        if (!SaveManager.SaveFailing || SaveManager.StoreReadError != null) { sinceTry = 0; return; }
        sinceTry += Time.UnscaledDeltaTime;
        if (sinceTry < RetrySeconds) return;
        sinceTry = 0;
        SaveManager.Save();
    }

    private void Show(string text)
    {
        if (text == SaveManager.UnreadableMessage)
        {
            if (toldUnreadable) return;
            toldUnreadable = true;
        }
        Log.Warning("Told the player: " + text);
        var toasts = GetComponent<MessagingSystem>();
        toasts?.MakeMessage(text == SaveManager.SavedAgainMessage ? toasts.successIcon : toasts.errorIcon, text);
    }
}
