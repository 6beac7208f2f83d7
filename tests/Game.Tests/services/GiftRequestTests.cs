using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Engine.Core;
using Engine.Services.Platform;
using Engine.Services.Web;
using Game.Core;
using Game.Services;
using GiftResponse = Game.Services.PlatformSDK.GiftResponse;

namespace Game.Tests.Services;

public class GiftRequestTests
{
    private const string ClientId = "abcdefghij01234567";
    private const string ClientToken = "TokenTokenTokenTokenTokenTokenTokenToken";

    private sealed class Runner : Behaviour { }

    private sealed class RecordingWebClient : IWebClient
    {
        public readonly List<HttpPost> Posts = new();

        public HttpPost Post(Uri url, byte[] body, string contentType, TimeSpan timeout)
        {
            var post = HttpWebClient.Shared.Post(url, body, contentType, timeout);
            Posts.Add(post);
            return post;
        }
    }

    /// <summary>A host, a loopback gift service and a platform wrapper pointed at it.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly TestHost Test = new();
        public readonly LoopbackHttpServer Server;
        public readonly RecordingWebClient Web = new();
        public readonly PlatformSDK Sdk;
        public readonly List<GiftResponse> Successes = new();
        public readonly List<GiftResponse> Failures = new();
        private readonly Runner runner;

        public Rig(Func<LoopbackHttpServer.Request, LoopbackHttpServer.Reply?> answer, string? webHost = null)
        {
            Server = new LoopbackHttpServer(answer);
            var options = new PlatformOptions
            {
                ClientId = ClientId,
                ClientToken = ClientToken,
                WebHost = webHost ?? Server.Host,
                WebTimeoutSeconds = 0.3f,
                ComplianceDelaySeconds = 0f,
            };
            Sdk = new PlatformSDK(options, new LocalGamePlatform(options), Web).Init();
            runner = new GameObject("runner").AddComponent<Runner>();
        }

        public int Calls => Successes.Count + Failures.Count;

        /// <summary>Runs one request to its callback: waits for the HTTP exchange, then steps frames until the callback ran (bounded).</summary>
        public void Redeem(string code)
        {
            int before = Calls;
            int posts = Web.Posts.Count;
            runner.StartCoroutine(Sdk.GiftRequest(code, Successes.Add, Failures.Add));
            if (Web.Posts.Count > posts) WaitFor(Web.Posts[^1]);
            Assert.True(Test.Host.StepUntil(() => Calls > before, 10), "no callback ran");
            Test.Step(3);
            Assert.Equal(before + 1, Calls);
        }

        /// <summary>Blocks until the HTTP exchange has ended on its own thread (bounded; the client's time-out is far shorter).</summary>
        public static void WaitFor(HttpPost post) => Assert.True(post.Completion.Wait(TimeSpan.FromSeconds(5)), "the request never completed");

        public void Dispose()
        {
            Server.Dispose();
            Test.Dispose();
        }
    }

    private static string ExtractNumber(string body) => System.Text.RegularExpressions.Regex.Match(body, "\"timestamp\":(-?\\d+)").Groups[1].Value;

    private static LoopbackHttpServer.Reply Ok(string body) => new(200, body);

    private const string Granted = """{"success":true,"error":0,"content_obj":[{"name":"Slider","number":5},{"name":"Box_4","number":2}],"info":{"hint":""}}""";

    [Fact]
    public void The_request_is_a_signed_compact_json_post_to_the_gift_path()
    {
        using var rig = new Rig(_ => Ok(Granted));
        const string code = "a\"b\\c 礼包\n<&>";
        long before = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        rig.Redeem(code);
        long after = DateTimeOffset.UtcNow.ToUnixTimeSeconds();

        var request = Assert.Single(rig.Server.Requests);
        Assert.Equal("POST", request.Method);
        Assert.Equal("/api/v1.0/cdk/game/submit-simple", request.Path);
        Assert.Equal("application/json", request.Headers["Content-Type"]);

        string body = request.BodyText;
        string outsideStrings = System.Text.RegularExpressions.Regex.Replace(body, "\"(?:[^\"\\\\]|\\\\.)*\"", "\"\"");
        Assert.Equal("{\"\":\"\",\"\":\"\",\"\":\"\",\"\":\"\",\"\":" + ExtractNumber(body) + ",\"\":\"\"}", outsideStrings); // compact
        using var json = JsonDocument.Parse(body);
        var names = json.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        Assert.Equal(new[] { "client_id", "gift_code", "character_id", "nonce_str", "timestamp", "sign" }, names);
        var root = json.RootElement;
        Assert.Equal(ClientId, root.GetProperty("client_id").GetString());
        Assert.Equal(code, root.GetProperty("gift_code").GetString());
        Assert.Equal("", root.GetProperty("character_id").GetString());
        Assert.Equal(PlatformSDK.nonceStr, root.GetProperty("nonce_str").GetString());
        Assert.Equal(JsonValueKind.Number, root.GetProperty("timestamp").ValueKind);
        int timestamp = root.GetProperty("timestamp").GetInt32();
        Assert.InRange(timestamp, before, after);
        string expected = Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes($"{timestamp}{PlatformSDK.nonceStr}{ClientId}")));
        Assert.Equal(expected, root.GetProperty("sign").GetString());

        var reply = Assert.Single(rig.Successes);
        Assert.Equal(new[] { "Slider:5", "Box_4:2" }, reply.content_obj.Select(c => c.ToString()));
    }

    [Fact]
    public void A_signed_in_player_is_sent_as_the_character()
    {
        using var rig = new Rig(_ => Ok(Granted));
        rig.Sdk.userIdentifier = "0123456789abcdef0123456789abcdef";
        rig.Redeem("CODE");
        using var json = JsonDocument.Parse(Assert.Single(rig.Server.Requests).BodyText);
        Assert.Equal("0123456789abcdef0123456789abcdef", json.RootElement.GetProperty("character_id").GetString());
    }

    [Theory]
    [InlineData(1700000000, "TC7Q2", "tcstandin000000001", "02f8348e9a07dcc6bb76f0aecebca84f38dd4851")]
    [InlineData(0, "ABCDE", "abcdefghijklmnopqr", "1ad70a91c631da529e493f9fd4ef4cef443f4a54")]
    [InlineData(-5, "NONCE", "id", "3a5869164ac77d69d6aa084a4b7d59b38fdc4b73")]
    public void The_signature_is_the_lower_case_sha1_of_timestamp_nonce_and_client_id(int timestamp, string nonce, string clientId, string sign)
    {
        Assert.Equal(sign, PlatformSDK.GetSign(timestamp, nonce, clientId));
        Assert.Equal(sign, PlatformSDK.GetSign(timestamp, nonce, clientId)); // the same second signs the same
    }

    public static TheoryData<string, int, string?, string> FailedReplies => new()
    {
        // service answer, status, hint the player sees (null: the service's own), what the log says
        { """{"success":false,"error":7,"content_obj":[],"info":{"hint":"礼包码已使用","dev_message":"used"}}""", 200, "礼包码已使用", "礼包码兑换失败" },
        { """{"success":false,"error":7}""", 200, PlatformSDK.GiftHintRefused, "礼包码兑换失败" },
        { """{"success":false,"info":{"hint":"礼包码不存在"}}""", 400, "礼包码不存在", "礼包码请求失败" },
        { "<html>bad gateway</html>", 500, PlatformSDK.GiftHintServiceError, "礼包码请求失败" },
        { "this is not json", 200, PlatformSDK.GiftHintUnreadable, "礼包码回复无法读取" },
        { "", 200, PlatformSDK.GiftHintUnreadable, "礼包码回复无法读取" },
        { """{"success":true,"content_obj":"not a list"}""", 200, PlatformSDK.GiftHintUnreadable, "礼包码回复无法读取" },
    };

    [Theory]
    [MemberData(nameof(FailedReplies))]
    public void Every_reply_that_grants_nothing_goes_to_the_failure_callback_once_with_a_hint(string answer, int status, string? hint, string logged)
    {
        using var rig = new Rig(_ => new LoopbackHttpServer.Reply(status, answer));
        rig.Redeem("CODE");
        Assert.Empty(rig.Successes);
        Assert.Equal(hint, Assert.Single(rig.Failures).info.hint);
        Assert.Contains(rig.Test.Logged, l => l.Text.StartsWith(logged));
    }

    [Fact]
    public void No_answer_times_out_with_a_clear_message_and_the_panel_can_send_again()
    {
        using var rig = new Rig(_ => null);
        rig.Redeem("CODE");
        var failure = Assert.Single(rig.Failures);
        Assert.Equal(PlatformSDK.GiftHintTimeout, failure.info.hint);
        Assert.True(rig.Web.Posts[^1].TimedOut);

        rig.Server.Answer = _ => Ok(Granted);
        rig.Redeem("CODE");
        Assert.Single(rig.Successes);
    }

    [Fact]
    public void A_closed_port_fails_as_no_connection()
    {
        int port;
        using (var probe = new LoopbackHttpServer(_ => null)) port = probe.Port;
        using var rig = new Rig(_ => Ok(Granted), webHost: $"http://127.0.0.1:{port}");
        rig.Redeem("CODE");
        Assert.Equal(PlatformSDK.GiftHintNoConnection, Assert.Single(rig.Failures).info.hint);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a url")]
    [InlineData("http://gift.example.com")] // plain http leaves the machine only encrypted
    [InlineData("ftp://127.0.0.1")]
    public void A_missing_or_unsafe_host_fails_without_sending(string host)
    {
        using var rig = new Rig(_ => Ok(Granted), webHost: host);
        rig.Redeem("CODE");
        Assert.Empty(rig.Web.Posts);
        Assert.Equal(PlatformSDK.GiftHintUnavailable, Assert.Single(rig.Failures).info.hint);
        Assert.Contains(rig.Test.Errors, e => e.Contains("礼包码请求无法发送"));
    }

    [Fact]
    public void An_overlong_code_is_refused_without_sending()
    {
        using var rig = new Rig(_ => Ok(Granted));
        rig.Redeem(new string('x', PlatformSDK.MaxGiftCodeLength + 1));
        Assert.Empty(rig.Web.Posts);
        Assert.Equal(PlatformSDK.GiftHintTooLong, Assert.Single(rig.Failures).info.hint);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_routine_ends()
    {
        using var rig = new Rig(_ => Ok(Granted));
        var runner = new GameObject("r").AddComponent<Runner>();
        int calls = 0;
        runner.StartCoroutine(rig.Sdk.GiftRequest("CODE", _ => { calls++; throw new InvalidOperationException("boom"); }, _ => calls++));
        Rig.WaitFor(rig.Web.Posts[^1]);
        Assert.True(rig.Test.Host.StepUntil(() => calls > 0, 10));
        rig.Test.Step(3);
        Assert.Equal(1, calls);
        Assert.Contains(rig.Test.Errors, e => e.Contains("boom"));
        Assert.Equal(0, rig.Test.World.RunningCoroutines);
    }

    [Fact]
    public void Neither_the_client_id_nor_the_token_is_logged()
    {
        using var rig = new Rig(_ => new LoopbackHttpServer.Reply(500, "{}"));
        rig.Redeem("CODE");
        Assert.DoesNotContain(rig.Test.Logged, l => l.Text.Contains(ClientId) || l.Text.Contains(ClientToken));
    }

    [Fact]
    public void Missing_and_null_reply_members_read_as_defaults()
    {
        Assert.True(GiftResponse.TryParse("""{"content_obj":[null,{"name":null,"number":"3"}],"custom":null,"info":null,"sign":null,"extra":1}""", out var r));
        Assert.Equal("", r.sign);
        Assert.Equal(":3", Assert.Single(r.content_obj).ToString());
        Assert.Empty(r.custom.seasons);
        Assert.Equal("", r.info.hint);
        Assert.False(r.success);
        Assert.False(GiftResponse.TryParse("null", out _));
        Assert.False(GiftResponse.TryParse("[1,2]", out _));
    }

    [Fact]
    public void The_body_escapes_the_code_as_a_json_string()
    {
        byte[] body = PlatformSDK.BuildGiftBody("id", "\"}, \"sign\":\"x", "", "N", 1, "s");
        using var json = JsonDocument.Parse(body);
        Assert.Equal(6, json.RootElement.EnumerateObject().Count());
        Assert.Equal("\"}, \"sign\":\"x", json.RootElement.GetProperty("gift_code").GetString());
        Assert.Equal("s", json.RootElement.GetProperty("sign").GetString());
    }

#if DEBUG
    [Fact]
    public void The_simulated_gift_hands_the_seven_canned_awards_to_the_success_callback()
    {
        using var test = new TestHost();
        var options = new PlatformOptions { ClientId = ClientId };
        var sdk = new PlatformSDK(options, new LocalGamePlatform(options));
        var runner = new GameObject("r").AddComponent<Runner>();
        var got = new List<GiftResponse>();
        runner.StartCoroutine(sdk.SimulateGift(got.Add));
        var reply = Assert.Single(got);
        Assert.True(reply.success);
        Assert.Equal(new[] { "Gold:100", "Slider:5", "Energy:1", "Box_0:1", "Box_4:2", "Shard_0:3", "Shard_4:4" }, reply.content_obj.Select(c => c.ToString()));
        Assert.Equal(20, reply.activity_id.Length);
        Assert.Equal(3, reply.nonce_str.Length);
        Assert.Equal(40, reply.sign.Length);
        Assert.Equal(40, reply.c_sign.Length);
        using var content = JsonDocument.Parse(reply.content);
        Assert.Equal(7, content.RootElement.GetArrayLength());
    }
#endif

    public static TheoryData<string, string, string, string> AnsweredButUnusable => new()
    {
        // case, reply body, its content type, hint the player sees
        { "over the size cap", "{\"success\":true,\"pad\":\"" + new string('x', HttpWebClient.MaxReplyBytes) + "\"}", "application/json", PlatformSDK.GiftHintReplyTooLarge },
        { "an unknown charset", Granted, "application/json; charset=no-such-charset", PlatformSDK.GiftHintUnreadable },
    };

    [Theory]
    [MemberData(nameof(AnsweredButUnusable))]
    public void A_reply_that_came_but_cannot_be_used_is_not_blamed_on_the_network(string _, string body, string contentType, string hint)
    {
        using var rig = new Rig(_ => new LoopbackHttpServer.Reply(200, body, contentType));
        rig.Redeem("CODE");
        Assert.Empty(rig.Successes);
        Assert.Equal(hint, Assert.Single(rig.Failures).info.hint);
        Assert.NotEqual(PlatformSDK.GiftHintNoConnection, hint);
    }

    [Fact]
    public void A_request_whose_owner_is_destroyed_mid_way_still_ends_in_exactly_one_callback()
    {
        var answer = new ManualResetEventSlim();
        using var rig = new Rig(_ => { answer.Wait(TimeSpan.FromSeconds(5)); return Ok(Granted); });
        var owner = new GameObject("gift panel").AddComponent<Runner>();
        int calls = 0;
        owner.StartCoroutine(rig.Sdk.GiftRequest("CODE", _ => calls++, _ => calls++));
        rig.Test.Step(2);
        GameObject.Destroy(owner.GameObject);
        rig.Test.Step(2);
        answer.Set();
        Rig.WaitFor(rig.Web.Posts[^1]);
        Assert.True(rig.Test.Host.StepUntil(() => calls > 0, 10), "no callback ran");
        rig.Test.Step(5);
        Assert.Equal(1, calls);
    }
}
