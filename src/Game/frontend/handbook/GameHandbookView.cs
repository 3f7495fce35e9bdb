/*
 * Binds the handbook's topic grid and video popup, and ties each grid button to a topic by its
 * object name. Create fills handbookEntries in button order, wires the hover effects and attaches
 * the VideoPlayerElement that plays the clips. GameHandbookState then uses a button's index to
 * find its topic, and calls RefreshTitles on entry. The order of the two lists must therefore not
 * change on its own.
 */
using Quillmere.App;
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.Frontend.Handbook;

/// <summary>The handbook's widgets. Each button of the grid is named after the topic it opens.</summary>
public sealed class GameHandbookView : UIScreen
{
    [Bind("blur/Panel/backButton")] public Button backButton = null!;
    [Bind("blur/Panel/backButton")] public Image backImage = null!;
    [Bind("videoPlayerPopUp/Popup/backFromVideoButton")] public Button backFromVideoButton = null!;
    [Bind("videoPlayerPopUp/Popup/backFromVideoButton")] public Image backFromVideoImage = null!;
    [Bind("blur/Panel/gridLayoutGroup")] public GridLayoutGroup gridLayoutGroup = null!;
    [Bind("blur/Panel/gridLayoutGroup")] public List<Button> handbookButtons = new();
    [Bind("videoPlayerPopUp/Popup/videoPlayer")] public SceneObject videoPlayerNode = null!;
    [Bind("videoPlayerPopUp/Popup/videoPlayer/Frame/Screen")] public Image videoScreen = null!;
    [Bind("videoPlayerPopUp/Popup/videoPlayer/Title")] public Label videoTitle = null!;
    [Bind("videoPlayerPopUp/Popup/videoPlayer/Description")] public Label videoDescription = null!;
    [Bind] public SceneObject videoPlayerPopUp = null!;
    [Bind] public SceneObject blur = null!;

    /// <summary>Parallel to <see cref="handbookButtons"/>: button i opens entry i.</summary>
    public readonly List<HandbookEntryType> handbookEntries = new();
    /// <summary>
    /// Not bound from the template: Create adds it to videoPlayerNode.
    /// </summary>
    public VideoPlayerElement videoPlayer = null!;

    /// <summary>The view from its template; the buttons' names give their topics, and a name that is none fails here.</summary>
    public static GameHandbookView Create(Transform canvas, ClipPlayer? player)
    {
        var view = ScreenTemplate.InitializeView<GameHandbookView>(canvas, firstSibling: true);
        WidgetTemplates.Localize(view.SceneObject);
        foreach (var b in view.handbookButtons)
        {
            // The name must match in case, so "placing" fails. TryParse also accepts numbers, so a
            // button named "20" would parse, and IsDefined is what turns it down.
            if (!Enum.TryParse<HandbookEntryType>(b.SceneObject.Name, false, out var entry) || !Enum.IsDefined(entry))
                throw new ScreenTemplateException($"Screens/GameHandbookView.json: button '{b.SceneObject.Name}' names no handbook topic.");
            // Each pass either adds one entry or throws, which keeps the two lists the same
            // length.
            view.handbookEntries.Add(entry);
            if (b.SceneObject.Transform.Find("Title")?.SceneObject.GetComponent<Label>() is { } title)
                title.Text = Localization.GetString(HandbookEntries.Table, HandbookEntries.TitleKey(entry));
            // Declared inside the loop, so both listeners keep this button's own image.
            var image = b.SceneObject.GetComponent<Image>();
            b.HoverEnter.AddListener(_ => view.OnHoverButtonEnter(image));
            b.HoverExit.AddListener(_ => view.OnHoverButtonExit(image));
        }
        foreach (var (b, img) in new[] { (view.backButton, view.backImage), (view.backFromVideoButton, view.backFromVideoImage) })
        {
            b.HoverEnter.AddListener(_ => view.OnHoverButtonEnter(img));
            b.HoverExit.AddListener(_ => view.OnHoverButtonExit(img));
        }
        var element = view.videoPlayerNode.AddComponent<VideoPlayerElement>();
        // May be null, when the state had no game database to build a player from.
        element.videoPlayer = player;
        element.screen = view.videoScreen;
        element.videoTitle = view.videoTitle;
        element.videoDescription = view.videoDescription;
        view.videoPlayer = element;
        return view;
    }

    /// <summary>Titles follow the selected language on every entry.</summary>
    public void RefreshTitles()
    {
        // Looks each title up again by its topic's name, so the button for Tiers asks the
        // "Handbook" table for "Tiers". A button without a "Title" label is passed over.
        for (var i = 0; i < handbookButtons.Count; i++)
            if (handbookButtons[i].SceneObject.Transform.Find("Title")?.SceneObject.GetComponent<Label>() is { } title)
                title.Text = Localization.GetString(HandbookEntries.Table, HandbookEntries.TitleKey(handbookEntries[i]));
    }
}
