/*
 * Shows the daily mission slots and handles their claim and re-roll buttons. The state lives in
 * PlayerGamePlusMissionData; FlushMission copies it to the widgets, so each handler that changes a
 * slot ends by calling it. A claim adds pass experience and refills or empties the slot in one
 * transaction. The countdown on empty slots is also refreshed from the panel's Update.
 */
using System.Globalization;
using Engine.Diagnostics;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.UI.Common;

namespace Game.UI.Meta.Pass;

// The two daily missions: five a day, each worth 100 pass experience.
public sealed partial class GamePlusPanel
{
    /// <summary>After this many missions of the day a claimed slot stays empty.</summary>
    public const int LastRerolledMission = 3;

    /// <summary>Shows both mission slots, or the time until tomorrow's missions where a slot is empty.</summary>
    public void FlushMission()
    {
        int done = PlayerGamePlusMissionData.GetCompleteMission();
        for (int i = 0; i < PlayerGamePlusMissionData.missionCount; i++)
        {
            var type = PlayerGamePlusMissionData.GetMissionType(i);
            // A slot is empty when the day's limit is reached, when it has no mission, or when its
            // type has no config. The last test also protects the dictionary lookup below.
            bool empty = done >= PlayerGamePlusMissionData.maxCompleteMission || type == DailyMissionType.none
                || !PlayerGamePlusMissionData.dailyMissionConfigs.ContainsKey(type);
            if (missionFrame[i] is { } frame) frame.SetActive(!empty);
            if (missionUpdate[i] is { } update) update.SetActive(empty);
            MetaUi.Show(missionResetBtn[i], !empty && PlayerGamePlusMissionData.canResetMission);
            if (empty) continue;

            var config = PlayerGamePlusMissionData.dailyMissionConfigs[type];
            int count = PlayerGamePlusMissionData.GetMissionCount(i);
            // The number continues from the missions already done: with 3 done, slots 0 and 1 read
            // 四 and 五. With 4 done, slot 1 would give index 5, which the clamp holds at the last
            // numeral.
            if (missionTitleText[i] is { } title) title.Value = "任务" + intToCN[Math.Min(i + done, intToCN.Length - 1)];
            if (missionDesText[i] is { } des)
                des.Value = SafeFormat(config.Description, config.Args) + string.Format(CultureInfo.InvariantCulture, "({0}/{1})", count, config.Args);
            bool complete = count >= config.Args;
            if (missionBtnHintText[i] is { } hint) hint.Value = complete ? "领取" : "未完成";
            if (missionBtn[i] is { } button) button.Interactable = complete;
        }
        FlushMissionCountdown();
    }

    /// <summary>The time until the local midnight, "{hours}h{minutes}m", minutes always below 60.</summary>
    public static string TimeToMidnight(DateTime now)
    {
        // Seconds are ignored: 22:30 leaves 90 minutes, "1h30m", 23:59 gives "0h1m", and midnight
        // itself gives "24h0m".
        int minutesLeft = 24 * 60 - (now.Hour * 60 + now.Minute);
        return string.Format(CultureInfo.InvariantCulture, "{0}h{1}m", minutesLeft / 60, minutesLeft % 60);
    }

    public void Mission0BtnOnClick() => MissionOnClick(0);

    public void Mission1BtnOnClick() => MissionOnClick(1);

    /// <summary>Re-rolls a slot's mission, once per day.</summary>
    public void ResetMission(int slot)
    {
        UiKit.ClickSound();
        if (!PlayerGamePlusMissionData.canResetMission) return;
        PlayerGamePlusMissionData.ResetMission(slot);
        // Both slots share this flag, so a re-roll in one removes the re-roll button from both.
        PlayerGamePlusMissionData.canResetMission = false;
        FlushMission();
    }

    private void MissionOnClick(int slot)
    {
        UiKit.ClickSound();
        var type = PlayerGamePlusMissionData.GetMissionType(slot);
        // The same conditions that enable the button are checked again, so a call for an empty or
        // unfinished slot changes nothing.
        if (PlayerGamePlusMissionData.GetCompleteMission() >= PlayerGamePlusMissionData.maxCompleteMission
            || !PlayerGamePlusMissionData.dailyMissionConfigs.TryGetValue(type, out var config)
            || PlayerGamePlusMissionData.GetMissionCount(slot) < config.Args) return;

        SaveStore.Transaction("每日任务", () =>
        {
            PlayerGamePlusMissionData.AddCompleteMission(1);
            PlayerGamePlusData.AddExp(MissionExp);
            // The count already includes this claim. Claims 1 to 3 refill their slot and claims 4
            // and 5 empty it, so two starting missions plus three refills make the day's five.
            if (PlayerGamePlusMissionData.GetCompleteMission() > LastRerolledMission)
                PlayerGamePlusMissionData.SetMissionType(slot, DailyMissionType.none);
            else
            {
                PlayerGamePlusMissionData.ResetMission(slot);
                // A refill of slot 0 also gives the shared re-roll back, so a day can hold more
                // than one; a refill of slot 1 does not.
                if (slot == 0) PlayerGamePlusMissionData.canResetMission = true;
            }
        });
        FlushMission();
    }

    private void FlushMissionCountdown()
    {
        string text = TimeToMidnight(GameClock.Now());
        foreach (var label in missionUpdateText)
            if (label is not null) label.Value = "新任务刷新：" + text;
    }

    /// <summary>
    /// A malformed template, or one that asks for a second argument such as "{1}", throws
    /// FormatException. The raw text is then shown and logged, so one bad table entry does not stop
    /// the refresh of the other slots.
    /// </summary>
    private static string SafeFormat(string format, int value)
    {
        try { return string.Format(CultureInfo.InvariantCulture, format, value); }
        catch (FormatException)
        {
            Log.Error($"每日任务描述格式错误：{format}");
            return format;
        }
    }
}
