/*
 * Checks crash reporting and the start of the platform services. Each test points the data folder
 * at a fresh path; CrashReports writes there, and Reports reads the file back, one JSON object per
 * line. The services test steps the start-up routine by hand inside a GameHost and then calls the
 * messaging and link callbacks itself. The data folder is static, so Dispose puts the earlier path
 * back.
 */
using System.Text.Json;
using Dravenholt.Engine;

namespace Dravenholt.Game.Tests.Shell;

public sealed class ServicesTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "dravenholt-services-" + Guid.NewGuid().ToString("N"));
    readonly string testFolder = DataFolder.persistentDataPath;

    public ServicesTests() => DataFolder.Override(dir);

    public void Dispose()
    {
        DataFolder.Override(testFolder);
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Every line is parsed on its own, so a report spread over two lines would fail here.
    /// </summary>
    List<JsonElement> Reports() => File.ReadAllLines(Path.Combine(dir, CrashReports.FileName)).Select(l => JsonDocument.Parse(l).RootElement).ToList();

    [Fact]
    public void Reports_go_to_the_data_folder_as_json_lines_with_the_keys()
    {
        CrashReports.SetCustomKey("vehicle", "Wheelbarrow");
        CrashReports.SetCustomKey("level index", "2");
        CrashReports.RecordNonFatal("Bad vehicle type");
        string message;
        // Thrown rather than only constructed, because an exception gets its stack trace when it
        // is thrown.
        try { throw new InvalidOperationException("the renderer fell over"); }
        catch (InvalidOperationException e) { message = CrashReports.RecordFatal(e); }
        Assert.Contains(CrashReports.FileName, message);

        var r = Reports();
        Assert.Equal(2, r.Count);
        Assert.Equal("non-fatal", r[0].GetProperty("kind").GetString());
        Assert.Equal("Bad vehicle type", r[0].GetProperty("message").GetString());
        Assert.Equal("Wheelbarrow", r[0].GetProperty("keys").GetProperty("vehicle").GetString());
        Assert.Equal("fatal", r[1].GetProperty("kind").GetString());
        Assert.Equal(typeof(InvalidOperationException).FullName, r[1].GetProperty("type").GetString());
        Assert.Contains("the renderer fell over", r[1].GetProperty("stack").GetString());
    }

    [Fact]
    public void A_folder_that_refuses_reports_never_throws_into_the_game()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(dir)!);
        // With a plain file at the folder's path, nothing can be created below it.
        // Directory.Delete in Dispose does not remove a file, hence the delete at the end of the
        // test.
        File.WriteAllText(dir, "a file where the folder should be");
        try
        {
            CrashReports.RecordNonFatal("nowhere to go");
            // The returned message must not point to a report file that could not be written.
            Assert.DoesNotContain(CrashReports.FileName, CrashReports.RecordFatal(new Exception("boom")));
        }
        finally { File.Delete(dir); }
    }

    [Fact]
    public void The_services_come_up_without_a_network_and_keep_the_token_out_of_the_log()
    {
        using var host = new GameHost(seed: 1);
        var routine = ServicesController.AsyncInitialize();
        // Runs the routine to its end without stepping the host; the values it yields are ignored.
        while (routine.MoveNext()) { }
        Assert.Equal(ServiceStatus.Available, ServicesController.DependencyStatus);
        Assert.NotNull(ServicesController.Messaging);
        Assert.NotNull(ServicesController.DynamicLinks);
        ServicesController.Messaging!.OnTokenReceived("secret-token-123");
        ServicesController.Messaging.OnMessageReceived("hello");
        ServicesController.DynamicLinks!.OnLinkReceived("https://example.org/x");
        Assert.Equal("secret-token-123", ServicesController.Messaging.registrationToken);
        Assert.DoesNotContain(host.Log, l => l.Message.Contains("secret-token-123"));
    }
}
