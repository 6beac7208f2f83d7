using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Services.Web;

namespace Game.Services;

// Gift codes are redeemed with the platform's web service: one signed JSON POST, one reply. Every
// request ends in exactly one of its two callbacks, so the gift panel can always send again.
public sealed partial class PlatformSDK
{
    /// <summary>The fixed nonce of gift requests.</summary>
    public const string nonceStr = "TC7Q2";

    public const string contentType = "application/json";

    /// <summary>The path of gift-code redemption on the web service's host.</summary>
    public const string apiUrl = "/api/v1.0/cdk/game/submit-simple";

    /// <summary>Codes longer than this are refused without a request.</summary>
    public const int MaxGiftCodeLength = 256;

    // What the player is shown when a request got no usable answer.
    public const string GiftHintRefused = "兑换失败，请检查礼包码";
    public const string GiftHintTimeout = "礼包请求超时，请稍后再试";
    public const string GiftHintNoConnection = "无法连接礼包服务，请检查网络";
    public const string GiftHintUnreadable = "礼包服务回复无法识别，请稍后再试";
    public const string GiftHintReplyTooLarge = "礼包服务回复内容过长，请稍后再试";
    public const string GiftHintServiceError = "礼包服务暂时不可用，请稍后再试";
    public const string GiftHintUnavailable = "礼包服务暂不可用";
    public const string GiftHintTooLong = "礼包码格式不正确";
    public const string GiftHintNoConsent = "请先同意用户协议与隐私政策";

    private const int LoggedReplyLength = 2000;

    /// <summary>
    /// Sends <paramref name="giftCode"/> for redemption; a frame-stepped routine that the caller runs on
    /// its own component. Exactly one callback runs, on the main thread: <paramref name="success"/> when
    /// the service answered with a success status and a readable reply whose "success" is true;
    /// <paramref name="fail"/> otherwise, with the service's reply (its "info.hint" for the player) or,
    /// when there was no readable reply, a reply made here with a hint saying what went wrong. The
    /// callback is delivered from the main thread's queue when the request ends, not by the routine, so
    /// it comes even when the caller's object is destroyed while the request is out; the routine only
    /// waits for it.
    /// </summary>
    public IEnumerator GiftRequest(string giftCode, Action<GiftResponse>? success, Action<GiftResponse>? fail)
    {
        var post = StartGiftRequest(giftCode ?? "", out var refused);
        if (post is null)
        {
            Deliver(false, refused ?? new GiftResponse(), success, fail);
            yield break;
        }
        var delivered = new StrongBox<bool>();
        var mainThread = World.Current.MainThread;
        post.WhenDone(() => mainThread.Post(_ =>
        {
            if (delivered.Value) return;
            delivered.Value = true;
            bool succeeded = ReadGiftReply(post, out var reply);
            Deliver(succeeded, reply, success, fail);
        }, null));
        while (!delivered.Value) yield return null;
    }

    private static void Deliver(bool succeeded, GiftResponse reply, Action<GiftResponse>? success, Action<GiftResponse>? fail)
    {
        try
        {
            if (succeeded) success?.Invoke(reply);
            else fail?.Invoke(reply);
        }
        catch (Exception e)
        {
            Log.Exception(e, "礼包码回调出错");
        }
    }

    private HttpPost? StartGiftRequest(string giftCode, out GiftResponse? refused)
    {
        refused = null;
        if (isSuspended)
        {
            Log.Warning("未同意隐私政策，不发送礼包码请求");
            refused = GiftResponse.Failure(GiftHintNoConsent, "consent withdrawn");
            return null;
        }
        if (giftCode.Length > MaxGiftCodeLength)
        {
            Log.Warning($"礼包码过长（{giftCode.Length} 个字符），不发送");
            refused = GiftResponse.Failure(GiftHintTooLong, "gift code too long");
            return null;
        }
        if (!TryGetGiftUrl(out var url, out string problem))
        {
            Log.Error("礼包码请求无法发送: " + problem);
            refused = GiftResponse.Failure(GiftHintUnavailable, problem);
            return null;
        }
        int timestamp = (int)DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        string sign = GetSign(timestamp, nonceStr, clientID);
        byte[] body = BuildGiftBody(clientID, giftCode, userIdentifier ?? "", nonceStr, timestamp, sign);
        Log.Info("发送礼包码请求");
        return web.Post(url, body, contentType, webTimeout);
    }

    private bool TryGetGiftUrl(out Uri url, out string problem)
    {
        url = null!;
        if (string.IsNullOrEmpty(clientID))
        {
            problem = "the platform client id is not configured";
            return false;
        }
        if (!Uri.TryCreate(webHost, UriKind.Absolute, out var host) || !HttpWebClient.IsAllowed(host))
        {
            problem = string.IsNullOrEmpty(webHost)
                ? "the gift service host is not configured"
                : "the gift service host is not an https address (plain http is sent only to the loopback host)";
            return false;
        }
        url = new Uri(host, apiUrl);
        problem = "";
        return true;
    }

    // Decides the outcome of an answered request; true for the success callback.
    private static bool ReadGiftReply(HttpPost post, out GiftResponse reply)
    {
        if (post.ReplyProblem != HttpReplyProblem.None)
        {
            // The service answered, so the network is fine; what it sent cannot be taken.
            Log.Error($"礼包码回复无法读取（HTTP {post.StatusCode}）: " + post.Error);
            reply = GiftResponse.Failure(post.ReplyProblem == HttpReplyProblem.TooLarge ? GiftHintReplyTooLarge : GiftHintUnreadable, post.Error ?? "");
            return false;
        }
        if (post.StatusCode == 0)
        {
            Log.Error("礼包码请求失败: " + post.Error);
            reply = GiftResponse.Failure(post.TimedOut ? GiftHintTimeout : GiftHintNoConnection, post.Error ?? "");
            return false;
        }
        string text = post.Text;
        if (!post.IsSuccess)
        {
            Log.Error("礼包码请求失败: " + post.Error);
            Log.Error(Shorten(text));
            if (!GiftResponse.TryParse(text, out reply))
            {
                reply = GiftResponse.Failure(GiftHintServiceError, post.Error ?? "");
                return false;
            }
            if (reply.info.hint.Length == 0) reply.info.hint = GiftHintServiceError;
            return false;
        }
        if (!GiftResponse.TryParse(text, out reply))
        {
            Log.Error("礼包码回复无法读取: " + Shorten(text));
            reply = GiftResponse.Failure(GiftHintUnreadable, "unreadable reply");
            return false;
        }
        if (!reply.success)
        {
            Log.Warning("礼包码兑换失败: " + Shorten(text));
            if (reply.info.hint.Length == 0) reply.info.hint = GiftHintRefused;
            return false;
        }
        Log.Info("礼包码请求成功： " + Shorten(text));
        return true;
    }

    private static string Shorten(string text) => text.Length <= LoggedReplyLength ? text : text[..LoggedReplyLength] + "...";

    /// <summary>The request's signature: SHA-1 of the decimal timestamp, the nonce and the client id (UTF-8), as 40 lower-case hexadecimal digits.</summary>
    public static string GetSign(int timestamp, string nonce, string clientId)
    {
        string text = timestamp.ToString(CultureInfo.InvariantCulture) + nonce + clientId;
        return Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(text)));
    }

    /// <summary>The request body: one compact JSON object with its members in the service's order; every text is escaped by the JSON writer.</summary>
    internal static byte[] BuildGiftBody(string clientId, string giftCode, string characterId, string nonce, int timestamp, string sign)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = false }))
        {
            json.WriteStartObject();
            json.WriteString("client_id", clientId);
            json.WriteString("gift_code", giftCode);
            json.WriteString("character_id", characterId);
            json.WriteString("nonce_str", nonce);
            json.WriteNumber("timestamp", timestamp);
            json.WriteString("sign", sign);
            json.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

#if DEBUG
    /// <summary>The canned reply of <see cref="SimulateGift"/>: seven awards, no request made.</summary>
    internal const string SimulatedGiftReply = """
        {"activity_id":"tc2024gift0000000001","content":"[{\"name\":\"Gold\",\"number\":100},{\"name\":\"Slider\",\"number\":5},{\"name\":\"Energy\",\"number\":1},{\"name\":\"Box_0\",\"number\":1},{\"name\":\"Box_4\",\"number\":2},{\"name\":\"Shard_0\",\"number\":3},{\"name\":\"Shard_4\",\"number\":4}]","content_obj":[{"name":"Gold","number":100},{"name":"Slider","number":5},{"name":"Energy","number":1},{"name":"Box_0","number":1},{"name":"Box_4","number":2},{"name":"Shard_0","number":3},{"name":"Shard_4","number":4}],"nonce_str":"a1b","sign":"3f786850e387550fdab836ed7e6dc881de23001b","timestamp":1700000000,"success":true,"error":0,"c_sign":"89e6c98d92887913cadf06b2adb97f26cde4849b","custom":{},"info":{"dev_message":"","hint":""}}
        """;

    /// <summary>A test entry of the gift panel (debug builds only): hands the canned reply to <paramref name="success"/> without any request.</summary>
    public IEnumerator SimulateGift(Action<GiftResponse>? success)
    {
        Log.Info("礼包码请求成功： " + SimulatedGiftReply);
        if (GiftResponse.TryParse(SimulatedGiftReply, out var reply))
        {
            try { success?.Invoke(reply); }
            catch (Exception e) { Log.Exception(e, "礼包码回调出错"); }
        }
        yield return null;
    }
#endif
}
