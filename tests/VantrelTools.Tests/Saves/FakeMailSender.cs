using VantrelTools.ECSGame.ECS_SAVE_MIGRATION;

namespace VantrelTools.Tests.Saves;

/// <summary>Keeps the mails instead of sending them; can be told to fail.</summary>
internal sealed class FakeMailSender : IDeveloperMailSender
{
    public List<(string Title, string Body)> Sent { get; } = [];

    public Exception? FailWith { get; set; }

    public Task Send(string title, string body)
    {
        Sent.Add((title, body));
        return FailWith is null ? Task.CompletedTask : Task.FromException(FailWith);
    }
}
