/*
 * Shows one handbook entry at a time: PlayVideo resets through StopVideo, fills in the texts, then
 * loads and starts the clip on the player.
 */
using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.Frontend.Handbook;

/// <summary>The handbook popup's video: plays an entry's clip into its picture, with the entry's title and text.</summary>
public sealed class VideoPlayerElement : Component
{
    public ClipPlayer? videoPlayer;
    /// <summary>Where the player's picture shows.</summary>
    public Image? screen;
    public Label? videoTitle;
    public Label? videoDescription;

    private Sprite? picture;

    public HandbookEntryType? Playing { get; private set; }

    public void PlayVideo(HandbookEntryType entry, bool looping)
    {
        // Stopping also clears Playing and deactivates the object, so it has to come before both
        // are set again.
        StopVideo();
        SceneObject.SetActive(true);
        var title = Localization.GetString(HandbookEntries.Table, HandbookEntries.TitleKey(entry));
        var description = Localization.GetString(HandbookEntries.Table, HandbookEntries.DescriptionKey(entry));
        if (videoTitle != null) videoTitle.Text = title;
        if (videoDescription != null) videoDescription.Text = description;
        // Set before the clip loads, so the entry counts as playing, with its texts shown, even
        // when there is no player or Load returns false.
        Playing = entry;
        if (videoPlayer == null) return;
        if (screen != null)
        {
            // The sprite over the player's target texture is made on first use and kept for later
            // clips.
            picture ??= new Sprite(videoPlayer.TargetTexture.Texture, name: "video");
            screen.Sprite = picture;
        }
        if (!videoPlayer.Load(HandbookEntries.ClipName(entry))) return;
        videoPlayer.Play();
        videoPlayer.IsLooping = looping;
    }

    public void StopVideo()
    {
        videoPlayer?.Stop();
        Playing = null;
        SceneObject.SetActive(false);
    }
}
