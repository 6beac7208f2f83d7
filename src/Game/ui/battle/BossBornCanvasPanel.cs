using Engine.UI;
using Game.Data.Tables;

namespace Game.UI.Battle;

/// <summary>
/// The full-screen entrance of a chapter's boss, played once while the battle stands still: the boss's skeleton
/// plays "Appear", its name is revealed and hidden again, and the end callback lets the boss level start the fight.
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

        /// <summary>The boss's picture, shown while no skeleton plays, and the name written on the plate.</summary>
        public Sprite? bossSprite;
        public string bossName = "";

        /// <summary>Seconds after the start when the name starts to hide.</summary>
        public float delayNameHide = 1.5f;
    }

    /// <summary>How long an entrance without a skeleton to play lasts, in seconds of unscaled time.</summary>
    public const float FallbackLength = 2.5f;

    public SkeletonGraphic? bornSkeleton;
    public BornData[] bornDatas = Array.Empty<BornData>();
    public CanvasGroup? other;
    public Image? bossNameImage;
    public Text? bossNameText;
    public Image? bossPicture;
    public Image? up;
    public Image? down;

    private static SceneSingleton<BossBornCanvasPanel> stored;
    private Action? endCallBack;

    /// <summary>The entrance of the battle scene, made from its template on first use.</summary>
    public static BossBornCanvasPanel? singleton
    {
        get
        {
            if (stored.Value is { } panel) return panel;
            if (Resources.Load<GameObject>(TemplatePath) is not { } template) return null;
            return stored.Value = GameObject.Instantiate(template).GetComponent<BossBornCanvasPanel>();
        }
    }

    protected override void Awake()
    {
        base.Awake();
        stored.Value = this;
    }

    protected override void OnDestroy()
    {
        stored.Clear(this);
        base.OnDestroy();
    }

    /// <summary>Plays the entrance of chapter <paramref name="index"/> (1-based) and calls <paramref name="callBack"/> when it ends.</summary>
    public void Show(int index, Action? callBack)
    {
        GameObject.SetActive(true);
        endCallBack = callBack;
        var d = index >= 1 && index <= bornDatas.Length ? bornDatas[index - 1] : null;
        if (d is null) Log.Warning($"<color=yellow>BossBornCanvasPanel</color> 第{index}章没有首领登场数据");
        if (bossNameImage is not null) bossNameImage.Sprite = d?.nameSprite;
        if (up is not null) up.Sprite = d?.upSprite;
        if (down is not null) down.Sprite = d?.downSprite;
        if (bossNameText is not null) bossNameText.Value = d?.bossName ?? "";

        bool plays = false;
        if (bornSkeleton is not null && d?.skeletonData is { } data)
        {
            bornSkeleton.DataAsset = data;
            bornSkeleton.Initialize(true);
            bornSkeleton.AnimationState.ClearTrack(0);
            bornSkeleton.TimeScale = 0.9f;
            if (bornSkeleton.IsValid)
            {
                var entry = bornSkeleton.AnimationState.SetAnimation(0, "Appear", false);
                bornSkeleton.AnimationState.Complete += OnComplete;
                plays = entry is not null;
            }
        }
        if (!plays) Tween.DelayedCall(FallbackLength, End, unscaledTime: true);
        if (bossPicture is not null)
        {
            // Without a skeleton the boss's picture stands in, dropping in with a bounce.
            bossPicture.Sprite = d?.bossSprite;
            bossPicture.GameObject.SetActive(!plays && d?.bossSprite is not null);
            bossPicture.Transform.LocalScale = new Vector3(0.3f);
            bossPicture.Transform.ScaleTo(1f, 0.35f).SetEase(Ease.OutBack).SetUpdate(true);
        }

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
        var callBack = endCallBack;
        endCallBack = null;
        callBack?.Invoke();
        GameObject.SetActive(false);
    }

    /// <summary>The bosses of the four chapters, in chapter order.</summary>
    public static readonly BodyName[] ChapterBosses = [BodyName.body_3, BodyName.body_27, BodyName.body_28, BodyName.body_21];

    /// <summary>The entrance's template: a dark screen, the two red bands with the boss mark, the boss's picture, its name on a plate and the skeleton.</summary>
    public static GameObject BuildTemplate()
    {
        var canvas = Game.UI.Common.UiKit.ScreenCanvas("BossBornCanvas", 50);
        var go = canvas.GameObject;
        var panel = go.AddComponent<BossBornCanvasPanel>();
        Game.UI.Common.UiKit.Shade(go.Transform, "shade", new Color(0f, 0f, 0f, 0.6f)).RaycastTarget = true;
        var root = Game.UI.Common.UiKit.Fill(go.Transform, "root");
        var otherRect = Game.UI.Common.UiKit.Fill(root.Transform, "other");
        panel.other = otherRect.GameObject.AddComponent<CanvasGroup>();
        panel.up = UiKitBattle.Picture(otherRect.Transform, "up", "ui_boss_band", new Vector2(0.5f, 0.72f), Vector2.Zero, new Vector2(1080, 180));
        panel.up.PreserveAspect = false;
        panel.down = UiKitBattle.Picture(otherRect.Transform, "down", "ui_boss_band", new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(1080, 180));
        panel.down.PreserveAspect = false;
        UiKitBattle.Picture(otherRect.Transform, "mark", "ui_boss_mark", new Vector2(0.5f, 0.72f), Vector2.Zero, new Vector2(200, 200));
        var plate = Game.UI.Common.UiKit.Place(otherRect.Transform, "name", new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(640, 120));
        panel.bossNameImage = UiKitBattle.Fill(plate.Transform, "fill", "ui_name_frame_5", Color.White);
        panel.bossNameText = Game.UI.Common.UiKit.Label(plate.Transform, "text", "", 64, Game.UI.Common.UiKit.Light);
        panel.bossNameText.GameObject.AddComponent<Outline>().EffectColor = new Color(0.3f, 0f, 0.05f, 0.9f);
        panel.bossPicture = UiKitBattle.Picture(root.Transform, "boss", "body_3", new Vector2(0.5f, 0.51f), Vector2.Zero, new Vector2(520, 520));
        panel.bossPicture.GameObject.SetActive(false);
        var skeleton = Game.UI.Common.UiKit.Place(root.Transform, "skeleton", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 600));
        panel.bornSkeleton = skeleton.GameObject.AddComponent<SkeletonGraphic>();
        var band = Sprites.Find("ui_boss_band");
        var nameFrame = Sprites.Find("ui_name_frame_5");
        panel.bornDatas = ChapterBosses.Select(boss => new BornData
        {
            upSprite = band,
            downSprite = band,
            nameSprite = nameFrame,
            bossSprite = Sprites.Find(boss.ToString()),
            // The three heads share one name: the part before "·" (三头魔王·中).
            bossName = DataManager.BodyConfigData.TryGetValue(boss.ToString(), out var row) ? row.BodyName.Split('·')[0] : "",
        }).ToArray();
        go.SetActive(false);
        return go;
    }
}
