namespace VantrelTools.ECSGame.ECS_SAVE_MIGRATION;

/// <summary>Sends a mail to the game's developers; the task ends when the mail is out or has failed.</summary>
public interface IDeveloperMailSender
{
    Task Send(string title, string body);
}
