using Quillmere.App;
using Quillmere.Engine;

namespace Quillmere.Persistence;

/// <summary>
/// Tells the player, with a toast of the messaging system beside it, when the save cannot be read at
/// start or a save fails. The save manager raises a failure once until a save works again; the
/// unreadable store, told at start, is not told again by its first refused save.
/// </summary>
public sealed class SaveProblemToast : Component
{
    private bool toldUnreadable;

    protected override void OnEnable() => SaveManager.OnSaveFailed += Show;

    protected override void OnDisable() => SaveManager.OnSaveFailed -= Show;

    protected override void Start()
    {
        if (SaveManager.StoreReadError != null) Show(SaveManager.UnreadableMessage);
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
        toasts?.MakeMessage(toasts.errorIcon, text);
    }
}
