/*
 * Runs the built program as a child process on a save it cannot convert and watches a local SMTP
 * server for the mail. UnconvertibleSave makes the save, each test writes it to the temporary data
 * folder, and RunProgram starts the program with the mail settings in its environment and returns
 * its exit code and output. A Release build must send the save once, a Develop build must send
 * nothing, and a Release build that finds no server must log the failure and still end normally.
 */
using System.Diagnostics;
using MimeKit;
using TestSupport;
using VantrelTools.ECSGame.ECS_SAVE_MIGRATION;

namespace Quaymoor.Tests.Saves;

/// <summary>
/// The real program, built for Release and started as a child process with its mail account in the environment,
/// finds a save it cannot convert and mails it to the developers' server on 127.0.0.1.
/// </summary>
public sealed class BrokenSaveMailTests : IDisposable
{
    /// <summary>
    /// The server expects this account and RunProgram hands the same one to the child, so a login
    /// succeeds only if the program passes both values on unchanged.
    /// </summary>
    private const string Sender = "quaymoor-bot@example.com";
    private const string Password = "harbour-release-secret";

    private readonly string folder = Directory.CreateTempSubdirectory("quaymoor-brokenmail-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>A real mid-game save holding a component this version does not have.</summary>
    private static byte[] UnconvertibleSave()
    {
        byte[] midGame = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Saves", "MidGame.sav"));
        UnversionedWorldData world = UnversionedWorldData.Parse(midGame, out _, out _)!;
        // The component is described in the metadata and also placed on an entity, so the file
        // stays readable as a save. What fails is its conversion to a type that does not exist
        // here.
        world.meta.components.Add(new SerializedStructMetaData("Quaymoor.Lighthouse", ("System.Int32", "beams")));
        world.entities[0].components["Quaymoor.Lighthouse"] = new OrderedDictionary<string, object?> { ["beams"] = 3 };
        return world.ToBytes();
    }

    [Fact]
    public void A_release_build_mails_a_broken_save_once_with_a_body_that_decodes_to_its_exact_bytes()
    {
        // The server is started before the program, which needs its port in the environment.
        using var server = LoopbackSmtpServer.Start(null, Sender, Password);
        byte[] broken = UnconvertibleSave();
        File.WriteAllBytes(Path.Combine(folder, "SaveWorld.dat"), broken);

        (int code, string output) = RunProgram(server.Port, "--headless", "--frames", "3", "--build-mode", "Release", "--data-dir", folder);

        Assert.True(code == 0, output);
        // Waits up to ten seconds for the message, then parses it as a mail client would.
        MimeMessage mail = MimeMessage.Load(new MemoryStream(server.NextMessage(TimeSpan.FromSeconds(10))), TestContext.Current.CancellationToken);
        Assert.StartsWith("Broken save from Quaymoor ", mail.Subject, StringComparison.Ordinal);
        Assert.Equal("devs@example.com", Assert.Single(mail.To.Mailboxes).Address);
        // The body is the whole save file as Base64, so decoding it must give back the bytes
        // written above, unchanged.
        Assert.Equal(broken, Convert.FromBase64String(mail.TextBody!.Trim()));
        Assert.Equal((Sender, Password), Assert.Single(server.Logins));
        // "Once" can only be shown by waiting: no further mail may arrive within 300 ms after the
        // program has ended.
        Assert.False(server.HasMore(TimeSpan.FromMilliseconds(300)), "a second mail arrived");

        // The password is neither printed nor written to the log.
        string log = File.ReadAllText(Path.Combine(folder, "quaymoor.log"));
        Assert.Contains("Mail \"Broken save from Quaymoor", log, StringComparison.Ordinal);
        Assert.DoesNotContain(Password, log, StringComparison.Ordinal);
        Assert.DoesNotContain(Password, output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_develop_build_mails_nothing_and_a_release_build_without_a_server_logs_why()
    {
        // A working server with the right account is offered, so the missing mail is due to the
        // Develop mode and not to a failed delivery.
        using var server = LoopbackSmtpServer.Start(null, Sender, Password);
        File.WriteAllBytes(Path.Combine(folder, "SaveWorld.dat"), UnconvertibleSave());

        (int code, _) = RunProgram(server.Port, "--headless", "--frames", "2", "--build-mode", "Develop", "--data-dir", folder);
        Assert.Equal(0, code);
        Assert.False(server.HasMore(TimeSpan.FromMilliseconds(300)), "a Develop build mailed the save");

        // Written again, because the Develop run may have moved the save aside or saved a new game
        // over it.
        File.WriteAllBytes(Path.Combine(folder, "SaveWorld.dat"), UnconvertibleSave());
        (code, string output) = RunProgram(LoopbackSmtpServer.FreePort(), "--headless", "--frames", "2", "--build-mode", "Release", "--data-dir", folder);
        // Nothing is expected to listen on the free port. The failed mail is reported in the
        // output, but it must not change the exit code.
        Assert.Equal(0, code);
        Assert.Contains("Mail \"Broken save\" to the developers failed: Error - can't send a message", output, StringComparison.Ordinal);
    }

    /// <summary>
    /// The settings go into the child's environment only. The test process keeps its own unchanged,
    /// so these tests need not run alone.
    /// </summary>
    private static (int Code, string Output) RunProgram(int port, params string[] args)
    {
        var start = new ProcessStartInfo(DotnetHost.Path, [Path.Combine(AppContext.BaseDirectory, "quaymoor.dll"), .. args])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment["QUAYMOOR_SMTP_HOST"] = "127.0.0.1";
        start.Environment["QUAYMOOR_SMTP_PORT"] = port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // A loopback server may go without TLS: nothing leaves the machine.
        start.Environment["QUAYMOOR_SMTP_TLS"] = "None";
        start.Environment["QUAYMOOR_SMTP_USER"] = Sender;
        start.Environment["QUAYMOOR_SMTP_PASSWORD"] = Password;
        start.Environment["QUAYMOOR_MAIL_TO"] = "devs@example.com";
        // A data folder inherited from the machine's environment is dropped, so that only
        // --data-dir decides where the child looks for its save.
        start.Environment.Remove("QUAYMOOR_DATA_DIR");

        using Process process = Process.Start(start)!;
        // Output is read in the background while the error stream is read here. Draining one after
        // the other could leave the child blocked on a full pipe.
        Task<string> stdout = process.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
        string stderr = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(25)), "the program did not end");
        return (process.ExitCode, stdout.Result + stderr);
    }
}
