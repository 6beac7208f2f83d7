/*
 * Covers reading the service configuration from JSON text and from disk. Parse is given text
 * directly, and the test host collects what it logs, so a good text must log nothing and a bad one
 * must name the faulty setting without repeating its value. Load is tested for precedence between
 * the data folder and the content folder, and then on the configuration that ships with the
 * program.
 */
using Engine.Core;
using Engine.Services;
using Engine.Services.Platform;

namespace Engine.Tests.Services;

public class ServiceConfigTests
{
    /// <summary>
    /// Opens with a line comment, which strict JSON forbids, so parsing this text also proves that
    /// comments are accepted.
    /// </summary>
    private const string Valid = """
        // comments are allowed
        {
          "platform": { "clientId": "abcdefghij01234567", "clientToken": "TokenTokenTokenTokenTokenTokenTokenToken",
                        "serverUrl": "https://cloud.test", "webHost": "https://gift.test", "webTimeoutSeconds": 4,
                        "complianceCodes": [1001, 500], "complianceDelaySeconds": 2 },
          "ads": { "appId": "app00000000001", "appKey": "0123456789abcdef0123456789ABCDEF", "placementId": "vid00000000001",
                   "loadFails": true, "videoSeconds": 3 }
        }
        """;

    [Fact]
    public void Reads_both_sections()
    {
        using var t = new TestHost();
        var config = ServiceConfig.Parse(Valid);
        Assert.Equal("abcdefghij01234567", config.Platform.ClientId);
        Assert.Equal("https://gift.test", config.Platform.WebHost);
        Assert.Equal(4f, config.Platform.WebTimeoutSeconds);
        Assert.Equal(new[] { 1001, 500 }, config.Platform.ComplianceCodes);
        Assert.True(config.Ads.LoadFails);
        Assert.Equal(3f, config.Ads.VideoSeconds);
        Assert.Empty(t.Logged);
    }

    /// <summary>
    /// The second and third rows share one text: two bad values in a section must both be reported,
    /// not just the first one met.
    /// </summary>
    [Theory]
    [InlineData("{ \"platform\": ", "not valid JSON")]
    [InlineData("{ \"platform\": { \"clientId\": \"SecretValue\", \"clientToken\": \"short\" } }", "client id")]
    [InlineData("{ \"platform\": { \"clientId\": \"SecretValue\", \"clientToken\": \"short\" } }", "client token")]
    [InlineData("{ \"ads\": { \"appKey\": \"SecretValue\" } }", "app key")]
    [InlineData("{ \"platform\": { \"webTimeoutSeconds\": 60 } }", "time-out")]
    public void Bad_values_are_named_in_the_log_but_never_shown(string json, string named)
    {
        using var t = new TestHost();
        var config = ServiceConfig.Parse(json, "test.json");
        Assert.Contains(t.Logged, l => l.Text.Contains("test.json") && l.Text.Contains(named));
        Assert.DoesNotContain(t.Logged, l => l.Text.Contains("SecretValue") || l.Text.Contains("short"));
        // Bad input still yields a usable configuration. A time-out of 60 is reported, and the
        // value that results lies above zero and no higher than the maximum.
        Assert.InRange(config.Platform.WebTimeoutSeconds, 0.001f, PlatformOptions.MaxWebTimeoutSeconds);
        Assert.NotEmpty(config.Platform.ComplianceCodes);
        // The printed form of the options must not give away the id or key either, as it could end
        // up in a log.
        Assert.DoesNotContain("Secret", config.Platform.ToString() + config.Ads);
    }

    [Fact]
    public void The_data_folder_copy_wins_over_the_content_copy()
    {
        using var t = new TestHost();
        string content = Directory.CreateTempSubdirectory("content-").FullName;
        // ContentPath is static, so the old value is kept and put back in the finally block;
        // otherwise later tests would look in a deleted folder.
        string saved = Application.ContentPath;
        try
        {
            Application.ContentPath = content;
            File.WriteAllText(Path.Combine(content, ServiceConfig.FileName), "{ \"platform\": { \"serverUrl\": \"https://content.test\" } }");
            // With only the content copy present the load falls back to it; the data folder copy
            // written next then takes over, with the content copy still in place.
            Assert.Equal("https://content.test", ServiceConfig.Load().Platform.ServerUrl);
            File.WriteAllText(Path.Combine(t.DataFolder, ServiceConfig.FileName), "{ \"platform\": { \"serverUrl\": \"https://data.test\" } }");
            Assert.Equal("https://data.test", ServiceConfig.Load().Platform.ServerUrl);
        }
        finally
        {
            Application.ContentPath = saved;
            Directory.Delete(content, recursive: true);
        }
    }

    [Fact]
    public void The_shipped_configuration_is_complete_and_well_formed()
    {
        using var t = new TestHost();
        var config = ServiceConfig.Load();
        Assert.Empty(t.Logged);
        // Pins the shipped compliance answer to the single code 500, and below it both simulated
        // ad failures to off.
        Assert.Equal(new[] { 500 }, config.Platform.ComplianceCodes);
        Assert.False(config.Ads.LoadFails || config.Ads.PlayFails);
    }
}
