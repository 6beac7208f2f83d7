using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Drawing;
using Engine.Skeletal;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Typesetting;
using Game.Battle.Field.Bosses;
using Game.Core;
using Game.Core.Components;

namespace Game.UI.Battle.HUD;

/// <summary>
/// The full-screen entrance of a chapter's boss, played once while the battle stands still: the boss's skeleton
/// plays "Appear", its name is revealed and hidden again, and the panel hides. The battle keeps the entrance's
/// length itself (<see cref="BossEntrance"/>); the panel only shows it.
/// </summary>
public class BossBornCanvasPanel : CoreBehaviour
{
    public const string TemplatePath = "Prefabs/UI/BossBornCanvas";

    /// <summary>What the entrance of one chapter shows.</summary>
    public sealed class BornData
    {
        public Sprite? upSprite;
        public Sprite? downSprite;
        public Sprite? nameSprite;
        public SkeletonDataAsset? skeletonData;

        /// <summary>Seconds after the start when the name starts to hide.</summary>
        public float delayNameHide = 1.5f;
    }

    public SkeletonGraphic? bornSkeleton;
    public BornData[] bornDatas = Array.Empty<BornData>();
    public CanvasGroup? other;
    public Image? bossNameImage;
    public Image? up;
    public Image? down;

    /// <summary>The boss's name in words, shown where the chapter has no name picture.</summary>
    public Text? bossNameText;

    /// <summary>The entrance of the battle scene, made from its template on first use.</summary>
    public static BossBornCanvasPanel? singleton
    {
        get
        {
            if (SceneSingleton<BossBornCanvasPanel>.Value is { } panel) return panel;
            if (Resources.Load<GameObject>(TemplatePath) is not { } template) return null;
            return SceneSingleton<BossBornCanvasPanel>.Value = GameObject.Instantiate(template).GetComponent<BossBornCanvasPanel>();
        }
    }

    protected override void Awake()
    {
        base.Awake();
        SceneSingleton<BossBornCanvasPanel>.Value = this;
    }

    protected override void OnDestroy()
    {
        SceneSingleton<BossBornCanvasPanel>.Clear(this);
        base.OnDestroy();
    }

    /// <summary>
    /// Plays the entrance of chapter <paramref name="index"/> (1-based) and hides when it ends. A chapter without art
    /// of its own keeps the plain bands and the name frame, with <paramref name="bossName"/> written in it.
    /// </summary>
    public void Show(int index, string bossName = "")
    {
        GameObject.SetActive(true);
        var d = index >= 1 && index <= bornDatas.Length ? bornDatas[index - 1] : null;
        if (d is null) Log.Warning($"<color=yellow>BossBornCanvasPanel</color> 第{index}章没有首领登场数据");
        if (bossNameImage is not null && d?.nameSprite is { } nameSprite) bossNameImage.Sprite = nameSprite;
        if (up is not null && d?.upSprite is { } upSprite) up.Sprite = upSprite;
        if (down is not null && d?.downSprite is { } downSprite) down.Sprite = downSprite;
        if (bossNameText is not null)
        {
            bossNameText.Value = d?.nameSprite is null ? bossName : "";
            var words = bossNameText;
            Tween.DelayedCall(d?.delayNameHide ?? 1.5f, () => { if (words.IsAlive()) words.Value = ""; }, unscaledTime: true);
        }

        bool plays = false;
        if (bornSkeleton is not null && d?.skeletonData is { } data)
        {
            bornSkeleton.DataAsset = data;
            bornSkeleton.Initialize(true);
            bornSkeleton.AnimationState.ClearTrack(0);
            bornSkeleton.TimeScale = BossEntrance.PlaySpeed;
            if (bornSkeleton.IsValid)
            {
                var entry = bornSkeleton.AnimationState.SetAnimation(0, BossEntrance.Animation, false);
                bornSkeleton.AnimationState.Complete += OnComplete;
                plays = entry is not null;
            }
        }
        if (!plays) Tween.DelayedCall(BossEntrance.FallbackLength, End, unscaledTime: true);

        if (other is not null)
        {
            other.Alpha = 0f;
            other.FadeTo(1f, 0.07f).SetUpdate(true);
        }
        if (bossNameImage is not null)
        {
            var name = bossNameImage;
            name.FillAmount = 0f;
            name.FillTo(1f, 0.7f).SetUpdate(true);
            Tween.DelayedCall(d?.delayNameHide ?? 1.5f, () =>
            {
                if (!name.IsAlive()) return;
                name.FillTo(0f, 0.2f).SetUpdate(true).OnComplete(() => other?.FadeTo(0f, 0.2f).SetUpdate(true));
            }, unscaledTime: true);
        }
    }

    private void OnComplete(TrackEntry entry)
    {
        if (bornSkeleton is not null) bornSkeleton.AnimationState.Complete -= OnComplete;
        End();
    }

    private void End()
    {
        if (!this.IsAlive()) return;
        GameObject.SetActive(false);
    }

    /// <summary>The entrance's template: a dark screen, the two art bands, the name and the skeleton.</summary>
    public static GameObject BuildTemplate()
    {
        var canvas = Game.UI.Common.UiKit.ScreenCanvas("BossBornCanvas", 50);
        var go = canvas.GameObject;
        var panel = go.AddComponent<BossBornCanvasPanel>();
        Game.UI.Common.UiKit.Shade(go.Transform, "shade", new Color(0f, 0f, 0f, 0.6f)).RaycastTarget = true;
        var root = Game.UI.Common.UiKit.Fill(go.Transform, "root");
        var otherRect = Game.UI.Common.UiKit.Fill(root.Transform, "other");
        panel.other = otherRect.GameObject.AddComponent<CanvasGroup>();
        // Red bands with gold edges and the boss mark: the look of every chapter's entrance unless its data brings its own.
        panel.up = UiKitBattle.Picture(otherRect.Transform, "up", "ui_boss_band", new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(1080, 200));
        panel.up.PreserveAspect = false;
        panel.down = UiKitBattle.Picture(otherRect.Transform, "down", "ui_boss_band", new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(1080, 200));
        panel.down.PreserveAspect = false;
        UiKitBattle.Picture(otherRect.Transform, "mark", "ui_boss_mark", new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(200, 200));
        var nameRect = Game.UI.Common.UiKit.Place(otherRect.Transform, "name", new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(600, 120));
        panel.bossNameImage = UiKitBattle.Fill(nameRect.Transform, "fill", "ui_name_frame_5", Color.White);
        panel.bossNameText = Game.UI.Common.UiKit.Label(Game.UI.Common.UiKit.Place(nameRect.Transform, "words", new Vector2(0.5f), Vector2.Zero, new Vector2(600, 120)), "", 64, Game.UI.Common.UiKit.Light);
        panel.bossNameText.GameObject.AddComponent<Shadow>().EffectColor = new Color(0f, 0f, 0f, 0.8f);
        var skeleton = Game.UI.Common.UiKit.Place(root.Transform, "skeleton", new Vector2(0.5f, 0.5f), new Vector2(0, -160), new Vector2(600, 600));
        panel.bornSkeleton = skeleton.GameObject.AddComponent<SkeletonGraphic>();
        // Each chapter's boss plays its "Appear" between the bands: the middle head, the spider queen, the ancient
        // tree and the deep-sea fish.
        panel.bornDatas = Enumerable.Range(1, BossEntrance.ChapterBosses.Length).Select(chapter => new BornData { skeletonData = BossEntrance.Skeleton(chapter) }).ToArray();
        go.SetActive(false);
        return go;
    }
}
