using Quillmere.App;
using Quillmere.Engine;

namespace Quillmere.Persistence;

/// <summary>
/// Tells the player, with a toast of the messaging system beside it, when the save cannot be read at
/// start (once the first screen shows) or a save fails, and when saving works again. The save manager
/// raises a failure once until a save works again; the unreadable store is told once.
/// While a save is failing (a full disk) it is tried again every few seconds, so what was played
/// meanwhile reaches the file once there is room, even if the player does nothing more.
/// </summary>
public sealed class SaveProblemToast : Component
{
    /// <summary>Seconds between tries of a failed save.</summary>
    public const float RetrySeconds = 5f;

    private enum Unreadable { None, WaitingForScreen, Counting, Told }

    private Unreadable unreadable;
    private float unreadableIn;
    private float sinceTry;

    /// <summary>Seconds from the loaded saves to the unreadable store's toast: the fade off the loading screen.</summary>
    public const float UnreadableDelay = 0.5f;

    protected override void OnEnable()
    {
        SaveManager.OnSaveFailed += Show;
        SaveManager.OnSaveRecovered += Show;
        SaveManager.OnLoadedSaves += OnLoaded;
    }

    protected override void OnDisable()
    {
        SaveManager.OnSaveFailed -= Show;
        SaveManager.OnSaveRecovered -= Show;
        SaveManager.OnLoadedSaves -= OnLoaded;
    }

    protected override void Start()
    {
        if (SaveManager.StoreReadError != null) Show(SaveManager.UnreadableMessage);
    }

    // Told at start, the toast would pass under the loading screen: it waits for the first screen
    // and the fade off it.
    private void OnLoaded()
    {
        if (unreadable != Unreadable.WaitingForScreen) return;
        unreadable = Unreadable.Counting;
        unreadableIn = UnreadableDelay;
    }

    protected override void Update()
    {
        if (unreadable == Unreadable.Counting && (unreadableIn -= Time.UnscaledDeltaTime) <= 0f)
        {
            unreadable = Unreadable.Told;
            Tell(SaveManager.UnreadableMessage);
        }
        // An unreadable store is never written, so trying again would only log.
        if (!SaveManager.SaveFailing || SaveManager.StoreReadError != null) { sinceTry = 0; return; }
        sinceTry += Time.UnscaledDeltaTime;
        if (sinceTry < RetrySeconds) return;
        sinceTry = 0;
        SaveManager.Save();
    }

    private void Show(string text)
    {
        if (text != SaveManager.UnreadableMessage) Tell(text);
        else if (unreadable == Unreadable.None) unreadable = Unreadable.WaitingForScreen;
    }

    private void Tell(string text)
    {
        Log.Warning("Told the player: " + text);
        var toasts = GetComponent<MessagingSystem>();
        toasts?.MakeMessage(text == SaveManager.SavedAgainMessage ? toasts.successIcon : toasts.errorIcon, text);
    }
}
