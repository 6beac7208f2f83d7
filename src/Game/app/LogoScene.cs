using System.Collections;
using Engine.Core;
using Engine.Drawing;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Graphics;
using Game.UI.Common;

namespace Game.App;

/// <summary>
/// The logo scene: the launcher that loads the game's data, and the game's emblem (a card with a tower
/// and the title "塔防卡牌") on a dark gradient, faded in and out by <see cref="LoadingLogo"/>.
/// </summary>
public static class LogoScene
{
    /// <summary>Where the title's centre sits, as a fraction of the screen from the bottom-left.</summary>
    public static readonly Vector2 TitleCentre = new(0.5f, 0.36f);

    public const string Title = "塔防卡牌";

    /// <summary>The atlas sprites the logo draws.</summary>
    public static readonly string[] Art = ["ui_card_frame_4", "card_1020"];

    /// <summary>
    /// Resource path of the logo's own page (content/art/logo.json, cut from the atlas's pages by the sprite
    /// baker): the same sprites on a page small enough that the first frame makes none of the atlas's large
    /// pages on the graphics device.
    /// </summary>
    public const string AtlasPath = "art/logo";

    /// <summary>The logo's sprite of <paramref name="id"/>: from its own page, or from the atlas when that page is missing or lacks it.</summary>
    public static Sprite? ArtSprite(string id) => World.Current.Resources.Load<SpriteAtlas>(AtlasPath)?.Find(id) ?? Sprites.Get(id);

    /// <summary>Starts decoding the logo's page on a worker, for a window to call as early as it can: the first frame then waits for less.</summary>
    public static void DecodeArtAhead()
    {
        foreach (string id in Art) ArtSprite(id)?.Texture.DecodeAhead();
    }

    /// <summary>
    /// In a window, once the logo's first frame is drawn and the data step has run: the atlas's pages that
    /// hold the logo's sprites (the start screen's page) are decoded on a worker and, once decoded, made on
    /// the graphics device, so the start screen's first frame finds them there as it did when the logo drew
    /// from them.
    /// </summary>
    public static IEnumerator PrepareStartArt()
    {
        var drawing = RenderSystem.For(World.Current);
        if (drawing.Backend is not { DrawsPixels: true } backend) yield break;
        // Not beside the data step, which runs in the frames just after the first.
        while (drawing.FramesDrawn == 0 || !Launcher.isInit) yield return null;
        yield return null;
        var pages = new List<Texture>();
        foreach (string id in Art)
            if (Sprites.Find(id)?.Texture is { } page && !pages.Contains(page)) pages.Add(page);
        foreach (var page in pages) page.DecodeAhead();
        foreach (var page in pages)
        {
            while (page.DecodingAhead) yield return null;
            backend.Prepare(page);
        }
    }

    public static void Build(Scene scene)
    {
        new GameObject("Launcher").AddComponent<Launcher>();
        SceneCamera.Add(Color.FromBytes(10, 12, 24));

        var canvas = UiKit.ScreenCanvas("LogoCanvas", 0);
        var back = UiKit.Fill(canvas.Transform, "Background").GameObject.AddComponent<Image>();
        back.Sprite = UiKit.Gradient(Color.FromBytes(14, 18, 40), Color.FromBytes(52, 74, 128), "logo_gradient");
        back.RaycastTarget = false;

        // The card is the logo itself; what is drawn over it fades in its group with the same alpha.
        var emblem = UiKit.Fill(canvas.Transform, "Emblem");
        var card = UiKit.Place(emblem.Transform, "Card", new Vector2(0.5f, 0.5f), new Vector2(0, 230), new Vector2(420, 525));
        var logo = UiKit.Picture(card, ArtSprite(Art[0]));
        logo.RaycastTarget = false;
        var over = UiKit.Fill(emblem.Transform, "Over");
        var group = over.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var tower = UiKit.Place(over.Transform, "Tower", new Vector2(0.5f, 0.5f), new Vector2(0, 240), new Vector2(330, 330));
        UiKit.Picture(tower, ArtSprite(Art[1])).RaycastTarget = false;

        float titleY = (TitleCentre.Y - 0.5f) * Screen.ReferenceHeight;
        var title = UiKit.Place(over.Transform, "Title", new Vector2(0.5f, 0.5f), new Vector2(0, titleY), new Vector2(900, 190));
        var titleText = UiKit.Label(title, Title, 150, UiKit.Light);
        titleText.GameObject.AddComponent<Outline>().EffectColor = new Color(0.1f, 0.08f, 0.2f, 0.8f);
        var subtitle = UiKit.Place(over.Transform, "Subtitle", new Vector2(0.5f, 0.5f), new Vector2(0, titleY - 150), new Vector2(900, 80));
        UiKit.Label(subtitle, "TOWER  CARDS", 52, Color.FromBytes(255, 214, 120));

        var fader = new GameObject("LoadingLogo").AddComponent<LoadingLogo>();
        fader.logo = logo;
        fader.logoGroup = group;
        fader.SetLogoAlpha(0f);
    }
}
