using System.Globalization;
using Engine.Drawing;
using Engine.Tweening;
using Game.Battle.Field.Process;
using Game.Core;
using Game.Core.Pools;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.UI.Common;
using Game.UI.Meta.Shell;
using Game.Battle.Field.Levels;
using Game.Library;

namespace Game.UI.Meta.Levels;

/// <summary>The Play page's refresh: arrows, difficulty buttons, monster preview, award box and energy price.</summary>
public sealed partial class PlayPanel
{
    public const string AwardHintPass = "奖励条件：通关";
    public const string AwardHintRescueFormat = "奖励条件：救出({0}/{1})个仙人掌";

    /// <summary>True when the difficulty button at index <paramref name="i"/> may be pressed: unlocked, or easy on a chapter's first stage.</summary>
    public bool IsDifficultyOpen(int i) =>
        PlayerLevelProcessData.IsUnlockLevel(currentLevel, i, dayNight) || (i == 0 && currentLevel.y < 2);

    /// <summary>Refreshes everything that depends on the level, the difficulty and the mode.</summary>
    public void FlushUIShow()
    {
        rightLevelBtn?.GameObject.SetActive(PlayerLevelProcessData.IsUnlockLevel(new IntVector2(currentLevel.x, currentLevel.y + 1), 0, dayNight));
        leftLevelBtn?.GameObject.SetActive(currentLevel.y > 1);
        for (int i = 0; i < 3; i++)
        {
            if (chooseDifficultyBtn[i] is not { } button) continue;
            bool unlocked = PlayerLevelProcessData.IsUnlockLevel(currentLevel, i, dayNight);
            if (button.TargetGraphic is Engine.UI.Graphics.Image image) image.Sprite = unlocked ? chooseDifficultyBtnNormalSprites[i] : blackDifficultyBtnSprite[i];
            button.Interactable = IsDifficultyOpen(i);
        }

        enemyIcons ??= enemyIconPrefab is not null ? new SelfGrowthPrefab<PlayPanelUnitUI>(enemyIconPrefab) : null;
        if (enemyIcons is not null)
            foreach (var icon in enemyIcons.behaviours) if (icon.GameObject.ActiveSelf) enemyIcons.DestroyOnGC(icon);
        if (DataSOManager.GetLevelSoData(currentLevel, dayNight) is not { } asset) return;

        ShowPreview(asset);

        int rescued = PlayerLevelProcessData.GetRescueCount(currentLevel, difficulty - 1, dayNight);
        if (awardHint is not null)
            awardHint.Value = asset.rescue <= 0 ? AwardHintPass : string.Format(CultureInfo.InvariantCulture, AwardHintRescueFormat, rescued, asset.rescue);
        isAwardBoxOpen = PlayerLevelProcessData.IsOpenedAwardBox(currentLevel, difficulty - 1, dayNight);
        canOpen = rescued >= asset.rescue && PlayerLevelProcessData.IsProcessedLevel(currentLevel, difficulty - 1, dayNight);
        int d = Math.Clamp(difficulty - 1, 0, 2);
        if (awardBox is not null) awardBox.Sprite = isAwardBoxOpen ? awardBoxOpenSprites[d] : awardBoxCloseSprites[d];
        canOpenImage?.SetActive(canOpen && !isAwardBoxOpen);

        for (int i = 0; i < 3; i++)
        {
            if (chooseDifficultyBtn[i]?.TargetGraphic is not Engine.UI.Graphics.Image image) continue;
            image.Sprite = i == difficulty - 1 ? chooseDifficultyBtnChooseSprites[i] : IsDifficultyOpen(i) ? chooseDifficultyBtnNormalSprites[i] : blackDifficultyBtnSprite[i];
        }
        if (needEnergyText is not null)
            needEnergyText.Value = "x" + GameProcessManager.NeedEnergy(difficulty, currentLevel).ToString(CultureInfo.InvariantCulture);
        FlushLoginAwardHint();
    }

    // The level's monsters by type, then kind (a stable order); the chapter's boss follows on a boss level.
    private void ShowPreview(LevelConfigDataSO asset)
    {
        var list = asset.enemys.OrderBy(static n => TypeOf(n) * 1000 + (int)n).ToArray();
        foreach (var name in list)
        {
            if (PrefabManager.GetBodyIcon(name) is { } sprite) AddIcon(name, sprite, list);
        }
        if (asset.isBossLevel && currentLevel.x - 1 >= 0 && currentLevel.x - 1 < bossNames.Length)
        {
            var boss = bossNames[currentLevel.x - 1];
            AddIcon(boss, PrefabManager.GetBodyIcon(boss), list);
        }
    }

    private void AddIcon(BodyName name, Sprite? sprite, IReadOnlyList<BodyName> all)
    {
        if (enemyIcons is null) return;
        var icon = enemyIcons.GetNext();
        icon.GameObject.SetActive(true);
        icon.Transform.SetAsLastSibling();
        int type = TypeOf(name);
        icon.Init(name, sprite, type >= 0 && type < enemyTypeIconFrame.Length ? enemyTypeIconFrame[type] : null, all);
    }

    /// <summary>The monster's type from its configuration row (0 when it has none).</summary>
    public static int TypeOf(BodyName name) => DataManager.BodyConfigData.TryGetValue(name.ToString(), out var row) ? row.BodyTpye : 0;

    // True while the award box may be shaking, so a box that may not is stopped once, not every frame.
    private bool boxShakes;

    protected override void Update()
    {
        if (awardBox is null) return;
        var t = awardBox.Transform;
        if (!isAwardBoxOpen && canOpen)
        {
            boxShakes = true;
            if (!cd.IfCountdownOverThenFlush()) return;
            t.KillTweens();
            t.LocalRotation = Quaternion.Identity;
            t.ShakeRotation(0.7f, new Vector3(0f, 0f, 5f), 20, 0.1f);
            return;
        }
        if (boxShakes)
        {
            boxShakes = false;
            t.KillTweens();
        }
        if (isAwardBoxOpen) t.LocalRotation = Quaternion.Identity;
    }

    /// <summary>The award box: opens it once the level is passed with the rescue goal met at this difficulty.</summary>
    public void AwardBoxOnClick()
    {
        UiKit.ClickSound();
        if (isAwardBoxOpen)
        {
            MenuJump.Refuse(awardBox, Color.White, "这个奖励已经领过了");
            return;
        }
        if (canOpen)
        {
            SaveStore.Transaction("关卡宝箱", () =>
            {
                PlayerLevelProcessData.OpenAwardBox(currentLevel, difficulty - 1, dayNight);
                Rewards.OpenBoxPanelUI.singleton.Open(difficulty - 1);
            });
            FlushUIShow();
            return;
        }
        MenuJump.Refuse(awardHint, UiKit.Ink, "达成奖励条件后才能打开");
    }

    /// <summary>The seven-day button and the two red dots of the sign-in buttons.</summary>
    public void FlushLoginAwardHint()
    {
        awardDay7Btn?.GameObject.SetActive(!PlayerLoginDay7AwardData.AllAwardEnd());
        loginAwardHint?.SetActive(!PlayerLoginAwardData.AllAwardGet());
        loginAwardDay7Hint?.SetActive(!PlayerLoginDay7AwardData.AllAwardGet());
    }

    /// <summary>Called by the sign-in panels when they close.</summary>
    public void FlushAwardDay7Btn() => FlushLoginAwardHint();
}
