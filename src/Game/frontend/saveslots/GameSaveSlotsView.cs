/*
 * Provides the widgets of the save-slot screen and makes and removes its rows. CreateSaveSlot
 * instantiates a SaveSlotElement under content and fills it through Initialize, handing the row to
 * the caller, which keeps track of it and later passes it to DestroySaveSlot. The view itself
 * keeps no list of rows.
 */
using Quillmere.App;
using Quillmere.Engine.UI;
using Quillmere.Persistence;

namespace Quillmere.Frontend.SaveSlots;

/// <summary>The save-slot screen's view.</summary>
public sealed class GameSaveSlotsView : UIScreen
{
    [Bind] public Button backButton = null!;
    [Bind] public ScrollRect scrollRect = null!;
    [Bind] public RectTransform content = null!;
    [Bind] public Label emptyLabel = null!;
    [Bind("SafeArea/Panel")] public RectTransform panel = null!;

    /// <summary>Wide on a wide screen, tall and narrower on a tall one.</summary>
    public void SetOrientation(bool horizontal) =>
        panel.SizeDelta = horizontal ? new System.Numerics.Vector2(760, 620) : new System.Numerics.Vector2(680, 1000);

    public SaveSlotElement CreateSaveSlot(string name, SaveState saveState)
    {
        var row = ScreenTemplate.InitializeView<SaveSlotElement>(content.Transform, nameof(SaveSlotElement));
        row.SceneObject.SetActive(true);
        row.Initialize(name, saveState);
        return row;
    }

    /// <summary>
    /// Destroys the whole row object, not just the component; the caller must drop its own
    /// reference.
    /// </summary>
    public void DestroySaveSlot(SaveSlotElement row) => row.SceneObject.Destroy();
}

/// <summary>One saved game's row.</summary>
public sealed class SaveSlotElement : UIScreen
{
    [Bind] public Label saveNameLabel = null!;
    [Bind] public Label scoreLabel = null!;
    [Bind] public Label turnsLabel = null!;
    [Bind(".")] public Button saveSlotButton = null!;
    /// <summary>
    /// Null until Initialize runs; the row's press handler reads it to know which save to resume.
    /// </summary>
    public SaveState? gameSaveState;

    public void Initialize(string name, SaveState saveState)
    {
        gameSaveState = saveState;
        saveNameLabel.Text = name;
        // The invariant culture keeps the score's format the same whatever the device's region.
        scoreLabel.Text = saveState.score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        turnsLabel.Text = Engine.Localization.Service.GetString("localization", "SaveSlotTurns", saveState.totalTurns);
    }
}
