using Quillmere.Engine;
using Quillmere.Engine.UI;

namespace Quillmere.App;

/// <summary>Raises toasts for any screen: each one is made under the holder and removes itself after 3.2 s.</summary>
public sealed class MessagingSystem : SingletonComponent<MessagingSystem>
{
    /// <summary>Makes one toast under the given parent.</summary>
    public Func<Transform, Message> messageTemplate = Message.Create;
    public Transform? holderTransform;

    public Sprite? networkIcon;
    public Sprite? successIcon;
    public Sprite? errorIcon;

    /// <summary>
    /// Shows <paramref name="text"/> (already localised) with <paramref name="icon"/>, or the text alone;
    /// <paramref name="under"/> places it for a screen whose own controls stand where toasts usually go.
    /// </summary>
    public Message MakeMessage(Sprite? icon, string text, Transform? under = null)
    {
        var message = messageTemplate(under ?? holderTransform ?? Transform);
        message.MakeMessage(icon, text, 2f);
        return message;
    }
}
