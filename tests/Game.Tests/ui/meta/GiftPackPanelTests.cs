/*
 * Tests redeeming gift codes from the panel through to the paid items, with a loopback HTTP server
 * answering in place of the gift service. A submitted code goes out as a request, the reply's
 * items are saved as pending, and payment follows later from that saved list. The host steps the
 * game's frames while the reply travels in real time, so the tests wait for it in bounded loops.
 * Each test can replace the server's answer before submitting.
 */
using Engine.Services;
using Engine.Storage;
using Game.Data.Saves;
using Game.Services;
using Game.Tests.Services;
using Game.UI.Meta.Gift;

namespace Game.Tests.UI.Meta;

public sealed class GiftPackPanelTests : IDisposable
{
    private readonly MenuTestHost t = new();
    private readonly LoopbackHttpServer server;

    /// <summary>
    /// The field initializer has already created the host, so its data folder exists when the
    /// configuration is written. The server comes first because its host address goes into that
    /// file.
    /// </summary>
    public GiftPackPanelTests()
    {
        server = new LoopbackHttpServer(_ => new LoopbackHttpServer.Reply(200, Granted));
        File.WriteAllText(Path.Combine(t.DataFolder, ServiceConfig.FileName), $$$"""
            {"platform":{"clientId":"abcdefghij01234567","clientToken":"TokenTokenTokenTokenTokenTokenTokenToken","serverUrl":"https://cloud.invalid",
             "webHost":"{{{server.Host}}}","webTimeoutSeconds":2,"complianceCodes":[500],"complianceDelaySeconds":0},
             "ads":{"appId":"a","appKey":"k","placementId":"p"}}
            """);
    }

    public void Dispose()
    {
        server.Dispose();
        t.Dispose();
    }

    /// <summary>
    /// Six items of which three count: 100 gold, two boxes and one shard pick. Crystal, Box_x and
    /// the Energy of 0 are left out of both the toast and the pending list.
    /// </summary>
    private const string Granted = """
        {"success":true,"error":0,"content_obj":[{"name":"Gold","number":100},{"name":"Box_4","number":2},{"name":"Shard_4","number":1},
         {"name":"Crystal","number":9},{"name":"Box_x","number":1},{"name":"Energy","number":0}],"info":{"hint":""}}
        """;

    /// <summary>
    /// Consent and the player identifier are set before the panel opens; without an identifier a
    /// submit is refused.
    /// </summary>
    private GiftPackCanvasUI SignedInPanel()
    {
        Settings.SetInt(SDKManager.ConsentKey, 1);
        SDKManager.singleton.platformSDK!.userIdentifier = "player-0001";
        GiftPackCanvasUI.Open();
        t.Step(20);
        return GiftPackCanvasUI.singleton;
    }

    /// <summary>Types a code, presses submit and steps frames until the reply has been handled (bounded).</summary>
    private void Submit(GiftPackCanvasUI panel, string code)
    {
        panel.inputField!.Text = code;
        panel.OnClick();
        // wailback stays true while a request is under way, so this proves the press was accepted.
        Assert.True(panel.wailback);
        // The reply arrives in real time but is handled in a frame, so every check steps one frame
        // first.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            t.Step();
            return !panel.wailback;
        }, TimeSpan.FromSeconds(10)), "the gift request never ended");
    }

    [Fact]
    public void A_granted_code_announces_its_items_saves_them_and_pays_them_a_second_later_even_after_a_quit()
    {
        var panel = SignedInPanel();
        Submit(panel, "SPRING2024");
        Assert.Equal("SPRING2024", System.Text.Json.JsonDocument.Parse(Assert.Single(server.Requests).BodyText).RootElement.GetProperty("gift_code").GetString());
        Assert.Equal(["金仙贝 x100", "宝箱(4) x2", "碎片(4) x1"], t.Toast());
        Assert.False(panel.isOpen);
        Assert.Equal(3, PlayerGiftCodeData.pending.Entries.Count);   // saved as the reply arrived
        // Nothing is paid yet, which leaves a gap for the restart below.
        Assert.Equal(0, PlayerResourcesData.GetGold());

        t.Restart();                                                 // quit before anything was paid
        // Pays from the list read back from the data folder, since the restart replaced the
        // running game.
        GiftPackCanvasUI.PayPending();
        // 40 rounds of 5 frames give 2 s of game time. Closing in each round clears the busy state
        // that every opened box or pick sets.
        for (int i = 0; i < 40; i++)
        {
            t.Step(5);
            t.Panels.Close();
        }
        Assert.Equal(100, PlayerResourcesData.GetGold());
        Assert.Equal(["box 3", "box 3", "pick 1"], t.Panels.Opened);  // a quality-4 box opens as quality 3
        Assert.Empty(PlayerGiftCodeData.pending.Entries);
    }

    [Fact]
    public void A_refused_code_shows_the_service_hint_and_keeps_the_panel_open_with_the_code()
    {
        // The status is 200, so the refusal has to be read from the body's success field.
        server.Answer = _ => new LoopbackHttpServer.Reply(200, """{"success":false,"error":4003,"info":{"hint":"礼包码已被使用"}}""");
        var panel = SignedInPanel();
        Submit(panel, "USED-CODE");
        Assert.Equal(["礼包码已被使用"], t.Toast());
        Assert.True(panel.isOpen);
        Assert.Equal("USED-CODE", panel.inputField!.Text);
        Assert.Empty(PlayerGiftCodeData.pending.Entries);
    }

    /// <summary>
    /// Two kinds of bad reply: a 200 whose body is not JSON, and a 500 whose JSON is cut short.
    /// Each has its own hint.
    /// </summary>
    [Theory]
    [InlineData(200, "<html>gateway</html>", PlatformSDK.GiftHintUnreadable)]
    [InlineData(500, "{\"success\":true", PlatformSDK.GiftHintServiceError)]
    public void A_garbled_reply_says_so_and_a_new_code_can_be_sent(int status, string body, string hint)
    {
        server.Answer = _ => new LoopbackHttpServer.Reply(status, body);
        var panel = SignedInPanel();
        Submit(panel, "CODE-1");
        Assert.Equal([hint], t.Toast());
        Assert.Equal(0, PlayerResourcesData.GetGold());
        server.Answer = _ => new LoopbackHttpServer.Reply(200, Granted);
        Submit(panel, "CODE-2");
        Assert.Equal(2, server.Requests.Count);
        // All three entries come from the second code; the failed one left nothing behind.
        Assert.Equal(3, PlayerGiftCodeData.pending.Entries.Count);
    }

    [Fact]
    public void Nothing_is_sent_twice_at_once_nor_empty_nor_without_a_signed_in_player()
    {
        server.Answer = _ => null;                                   // holds the first request open
        Settings.SetInt(SDKManager.ConsentKey, 1);
        var platform = SDKManager.singleton.platformSDK!;
        GiftPackCanvasUI.Open();
        t.Step(20);
        var panel = GiftPackCanvasUI.singleton;
        panel.inputField!.Text = "CODE";
        panel.OnClick();
        Assert.Equal(["平台账号未登录"], t.Toast());
        platform.userIdentifier = "player-0001";
        // Spaces alone count as empty input.
        panel.inputField.Text = "   ";
        panel.OnClick();
        panel.inputField.Text = "CODE";
        panel.OnClick();
        panel.OnClick();
        // Four presses give three lines: not signed in, empty, and already sending. The accepted
        // press adds none.
        Assert.Equal(["平台账号未登录", "输入为空", "正在发送礼包请求..."], t.Toast());
        // The request reaches the server on its own time, so the count is checked only after one
        // has arrived.
        Assert.True(SpinWait.SpinUntil(() => server.Requests.Count > 0, TimeSpan.FromSeconds(5)));
        Assert.Single(server.Requests);
    }
}
