/*
 * Passes the fonts and pictures held by the shared MessageWindowSettings instance to one message
 * window: Customize pairs each label or image field with its setting and hands both to the
 * inherited SetFont and SetPic.
 */
using Engine.UI;

namespace VantrelTools.UI;

/// <summary>Gives a message window the fonts and pictures of <see cref="MessageWindowSettings"/>.</summary>
public sealed class MessageWindowCustomization : WindowCustomization
{
    public Label? header;
    public Label? message;
    public Label? okText;
    public Image? window;
    public Image? button;

    public override void Customize()
    {
        MessageWindowSettings settings = MessageWindowSettings.instance;
        SetFont(header, settings.headerFont);
        SetFont(message, settings.messageFont);
        SetFont(okText, settings.okFont);
        SetPic(window, settings.windowPic);
        SetPic(button, settings.buttonPic);
    }
}
