/*
 * Shows one sign-in day and passes its presses on, without deciding anything about claims.
 * SignInPanel.Build creates each slot with Build and fills it with Init; Show then repaints it
 * from the saved state whenever the panel refreshes. A press goes through OnClick to the panel's
 * UnitClick, which changes the state and calls Show again.
 */
using System.Globalization;
using Engine.Core;
using Engine.Drawing;
using Engine.UI.Graphics;
using Engine.UI.Typesetting;
using Game.Core.Components;
using Game.Data.Saves;
using Game.UI.Common;

namespace Game.UI.Meta.SignIn;

/// <summary>One day's slot of a sign-in panel: the day, the reward's icon, count and title, and its button.</summary>
public sealed class LoginAwardUnit : CoreBehaviour
{
    /// <summary>
    /// Tints for the button and ribbon: this one while the day is locked, OpenColor in the other
    /// states.
    /// </summary>
    public static readonly Color LockedColor = new(0f, 160f / 255f, 233f / 255f, 1f);
    public static readonly Color OpenColor = new(1f, 189f / 255f, 74f / 255f, 1f);

    /// <summary>
    /// Zero-based, as the panel's day values and tables are; the day text shows this plus one.
    /// </summary>
    public int indexDay;
    public Text? dayText;
    public Text? countText;
    public Image? icon;
    public Text? titleText;
    public Text? btnText;
    public Image? btnImage;
    public Image? leftImage;
    public Image? frameImage;

    /// <summary>Frames: 0 while the day has not come, 1 from then on.</summary>
    public Sprite?[] frameSprite = [];

    /// <summary>The marker of a day claimed once, whose advert double is still open.</summary>
    public GameObject? doubleGetTrams;

    /// <summary>The marker of a finished day.</summary>
    public GameObject? isGetEnd;

    public GameObject? getBtnRoot;
    public GameObject? effect;
    public Action<int>? click;

    /// <summary>
    /// Takes the one-based day and stores it less one, so day 7 reports index 6 when pressed. The
    /// count appears twice, alone and after the title: a title "A" with count 50 reads "Ax50", and
    /// a day missing from the table reads "x0".
    /// </summary>
    public void Init(int day, Sprite? iconSprite, int count, string title, Action<int> handler)
    {
        indexDay = day - 1;
        if (dayText is not null) dayText.Value = string.Format(CultureInfo.InvariantCulture, "第{0}天", day);
        if (countText is not null) countText.Value = count.ToString(CultureInfo.InvariantCulture);
        if (icon is not null) icon.Sprite = iconSprite;
        if (titleText is not null) titleText.Value = title + "x" + count.ToString(CultureInfo.InvariantCulture);
        click = handler;
    }

    /// <summary>
    /// Paints the slot for one state: locked shows its caption in the locked tint, noGet the
    /// sign-in caption, doubleGet the advert marker in place of the caption, and awardEnd hides the
    /// button under the finished marker.
    /// </summary>
    public void Show(DayAwardType state)
    {
        if (btnText is not null)
        {
            btnText.Value = state == DayAwardType.islock ? "未解锁" : "签 到";
            // The advert marker covers the same button, so the caption is hidden in doubleGet to
            // keep the two from overlapping.
            MetaUi.Show(btnText, state is DayAwardType.islock or DayAwardType.noGet);
        }
        doubleGetTrams?.SetActive(state == DayAwardType.doubleGet);
        isGetEnd?.SetActive(state == DayAwardType.awardEnd);
        // The advert marker is a child of this button and disappears with it.
        getBtnRoot?.SetActive(state != DayAwardType.awardEnd);
        var tint = state == DayAwardType.islock ? LockedColor : OpenColor;
        if (btnImage is not null) btnImage.Color = tint;
        if (leftImage is not null) leftImage.Color = tint;
        // Gives null rather than throwing if the frame array is still empty.
        if (frameImage is not null) frameImage.Sprite = frameSprite.ElementAtOrDefault(state == DayAwardType.islock ? 0 : 1);
        effect?.SetActive(false);
    }

    /// <summary>
    /// Passes on presses in locked days too; SignInPanel.UnitClick claims only in noGet and offers
    /// the advert only in doubleGet. Does nothing before Init has set the handler.
    /// </summary>
    public void OnClick() => click?.Invoke(indexDay);

    /// <summary>A day slot of <paramref name="size"/> at <paramref name="position"/> in the panel's frame.</summary>
    public static LoginAwardUnit Build(Transform frame, Vector2 position, Vector2 size)
    {
        var rect = UiKit.Place(frame, "Day", new Vector2(0.5f, 1f), position, size);
        var unit = rect.GameObject.AddComponent<LoginAwardUnit>();
        unit.frameImage = UiKit.Picture(rect, "ui_frame_1");
        unit.frameImage.RaycastTarget = false;
        // Order matters: Show takes index 0 for a locked day and index 1 otherwise, replacing the
        // frame picture set above.
        unit.frameSprite = [Sprites.Get("ui_frame_2"), Sprites.Get("ui_frame_3")];
        // Widths follow the slot's size, so the wide seventh slot needs no layout of its own: a
        // 280 slot gets a 240 ribbon and a 210 button, a 580 slot gets 540 and 510.
        var ribbon = UiKit.Place(rect.Transform, "Ribbon", new Vector2(0.5f, 1f), new Vector2(0, -34), new Vector2(size.X - 40, 56));
        // Has no sprite of its own; its colour comes from the tint set in Show.
        unit.leftImage = ribbon.GameObject.AddComponent<Image>();
        unit.leftImage.RaycastTarget = false;
        unit.dayText = UiKit.Label(ribbon.Transform, "DayText", "第1天", 36, UiKit.Light);
        unit.icon = MetaUi.Icon(rect.Transform, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(130, 130), null);
        unit.countText = MetaUi.Text(rect.Transform, "Count", new Vector2(0.5f, 0.5f), new Vector2(40, -15), new Vector2(110, 50), "0", 34, UiKit.Light,
            TextAnchor.MiddleRight);
        unit.countText.GameObject.AddComponent<Shadow>().EffectColor = new Color(0f, 0f, 0f, 0.7f);
        unit.titleText = MetaUi.Text(rect.Transform, "Title", new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(size.X - 20, 50), "", 30, UiKit.Light);

        var button = UiKit.Button(rect.Transform, "Get", "ui_button_grey", "签 到", new Vector2(0.5f, 0f), new Vector2(0, 46), new Vector2(size.X - 70, 76),
            unit.OnClick, 34);
        unit.getBtnRoot = button.GameObject;
        unit.btnImage = button.GetComponent<Image>();
        unit.btnText = MetaUi.Caption(button);
        var doubleMark = UiKit.Fill(button.Transform, "Double");
        MetaUi.Icon(doubleMark.Transform, "Ad", new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(50, 50), "ui_icon_ad");
        MetaUi.Text(doubleMark.Transform, "Text", new Vector2(0.5f, 0.5f), new Vector2(20, 0), new Vector2(150, 60), "双倍", 34, UiKit.Light);
        unit.doubleGetTrams = doubleMark.GameObject;
        // Covers the slot, inset by 10, with a translucent dark layer and a tick, so the reward
        // stays visible beneath once the day is finished.
        var end = UiKit.Fill(rect.Transform, "GetEnd", 10f);
        end.GameObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.45f);
        MetaUi.Icon(end.Transform, "Tick", new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(130, 130), "ui_icon_confirm");
        unit.isGetEnd = end.GameObject;
        var glow = MetaUi.Icon(rect.Transform, "Effect", new Vector2(0.5f, 0.5f), Vector2.Zero, size, "fx_glow");
        unit.effect = glow.GameObject;
        return unit;
    }
}
