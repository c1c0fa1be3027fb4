using VantrelTools.ECSGame.ECS_SAVE_MIGRATION;

namespace VantrelTools.Debug;

/// <summary>The save mails' sender: <see cref="EmailToDevs"/>, whose failure text fails the task.</summary>
public sealed class DeveloperMailSender : IDeveloperMailSender
{
    public static readonly DeveloperMailSender instance = new();

    public async Task Send(string title, string body)
    {
        string error = await EmailToDevs.Send(title, body).ConfigureAwait(false);
        if (error.Length > 0)
        {
            throw new IOException(error);
        }
    }
}
