/*
 * Checks how an AppIdentity fills in the names it is not given, how it compares, and which names
 * it rejects. Two theories take their rows from static data, and the fact between them covers
 * explicit names and equality.
 */
using Engine.Hosting;

namespace Engine.Tests.Hosting;

public sealed class AppIdentityTests
{
    /// <summary>
    /// The second row tells the separators apart: the folder keeps the space of "Tide Tables", the
    /// variable has an underscore, and the log file keeps the hyphen.
    /// </summary>
    public static TheoryData<string, string, string, string, string> DerivedCases => new()
    {
        // name, command; then the folder, the variable and the log it gives
        { "Harbour", "harbour", "Harbour", "HARBOUR_DATA_DIR", "harbour.log" },
        { "Tide Tables", "tide-tables", "Tide Tables", "TIDE_TABLES_DATA_DIR", "tide-tables.log" },
    };

    [Theory]
    [MemberData(nameof(DerivedCases))]
    public void Names_not_given_follow_from_the_name_and_the_command(string name, string command, string folder, string variable, string log)
    {
        var identity = new AppIdentity(name, command);

        // Comparing tuples checks all five names at once. The previous log is worked out from the
        // log column, so "harbour.log" expects "harbour.prev.log".
        Assert.Equal(
            (name, folder, variable, log, log.Replace(".log", ".prev.log", StringComparison.Ordinal)),
            (identity.Title, identity.DataFolderName, identity.DataFolderVariable, identity.LogFileName, identity.PreviousLogFileName));
    }

    [Fact]
    public void Given_names_replace_the_derived_ones_and_identities_compare_by_their_names()
    {
        var identity = new AppIdentity("Harbour", "harbour") { Title = "Harbour (test)", LogFileName = "run.log", PreviousLogFileName = "run.old.log" };

        Assert.Equal(("Harbour (test)", "run.log", "run.old.log"), (identity.Title, identity.LogFileName, identity.PreviousLogFileName));
        // A separately built identity must be equal, so the comparison goes by value and not by
        // reference. The next check shows that names set in the initializer count too, since name
        // and command are the same there.
        Assert.Equal(new AppIdentity("Harbour", "harbour") { Title = "Harbour (test)", LogFileName = "run.log", PreviousLogFileName = "run.old.log" }, identity);
        Assert.NotEqual(new AppIdentity("Harbour", "harbour"), identity);
    }

    /// <summary>
    /// The rows are factories because the exception must be thrown inside the assertion; building
    /// the identities here would fail while the data is being collected. They cover both
    /// constructor arguments and names set in an initializer.
    /// </summary>
    public static TheoryData<Func<AppIdentity>> Refused => new()
    {
        () => new AppIdentity("", "harbour"),
        () => new AppIdentity("Harbour", " "),
        () => new AppIdentity("../Harbour", "harbour"),
        () => new AppIdentity("Harbour", "logs/harbour"),
        () => new AppIdentity("Harbour", "harbour") { DataFolderName = ".." },
        () => new AppIdentity("Harbour", "harbour") { DataFolderName = "/etc" },
        () => new AppIdentity("Harbour", "harbour") { LogFileName = "..\\harbour.log" },
        () => new AppIdentity("Harbour", "harbour") { PreviousLogFileName = "" },
        () => new AppIdentity("Harbour", "harbour") { DataFolderVariable = "" },
        () => new AppIdentity("Harbour", "harbour") { Title = " " },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Names_that_would_lead_out_of_their_folder_or_are_blank_are_refused(Func<AppIdentity> make)
    {
        // ThrowsAny also accepts types derived from ArgumentException, so a row may fail with a
        // more specific one.
        Assert.ThrowsAny<ArgumentException>(make);
    }
}
