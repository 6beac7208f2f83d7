using Engine.Core;
using Engine.Diagnostics;
using Engine.Drawing;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Layout;
using Engine.UI.Typesetting;
using Engine.UI.Widgets;
using Game.UI.Common;

namespace Game.UI.Startup;

/// <summary>The parts of a document panel that its component keeps.</summary>
public sealed record DocumentPanelParts(GameObject Root, CanvasGroup Group, Text[] Texts, Button Accept, Button Reject, Button Close, ScrollRect Scroll);

/// <summary>
/// The shared layout of the start screen's text panels: a dimmed screen, a framed page with a title, a
/// scrolling body of text labels, and accept, reject and close buttons (the panel shows the ones that
/// apply). Also the reading of their HTML documents from the "Html" content folder.
/// </summary>
public static class DocumentPanelLayout
{
    public const string HtmlFolder = "Html";
    public const string LoadFailedLog = "Failed to load HTML file: ";

    /// <summary>The full path of a document of the "Html" folder.</summary>
    public static string HtmlPath(string fileName) => Path.Combine(Application.ContentPath, HtmlFolder, fileName);

    /// <summary>The whole text of the file at <paramref name="path"/>; on any error the error is logged and the text is empty.</summary>
    public static string LoadHtmlFile(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e)
        {
            Log.Error(LoadFailedLog + e.Message);
            return "";
        }
    }

    /// <summary>The readable text of a document of the "Html" folder, empty (and logged) when it cannot be read.</summary>
    public static string Document(string fileName) => HtmlText.ToPlainText(LoadHtmlFile(HtmlPath(fileName)));

    /// <summary>
    /// Splits a text at its paragraphs (empty lines) into <paramref name="count"/> parts of about equal
    /// length, in order; parts past the last paragraph are empty.
    /// </summary>
    public static string[] SplitParagraphs(string text, int count)
    {
        var parts = new string[Math.Max(1, count)];
        Array.Fill(parts, "");
        var paragraphs = (text ?? "").Split("\n\n");
        int total = Math.Max(1, paragraphs.Sum(static p => p.Length));
        int part = 0, written = 0;
        foreach (string paragraph in paragraphs)
        {
            if (paragraph.Length == 0) continue;
            // Move to the next part once this one holds its share.
            if (part < parts.Length - 1 && parts[part].Length > 0 && written >= total * (part + 1) / parts.Length) part++;
            parts[part] = parts[part].Length == 0 ? paragraph : parts[part] + "\n\n" + paragraph;
            written += paragraph.Length;
        }
        return parts;
    }

    /// <summary>Builds a document panel named <paramref name="name"/> over the whole of <paramref name="canvas"/>.</summary>
    public static DocumentPanelParts Build(Transform canvas, string name, string title, int textCount)
    {
        var root = UiKit.Fill(canvas, name);
        var group = root.GameObject.AddComponent<CanvasGroup>();
        UiKit.Shade(root.Transform, "Dim", new Color(0.02f, 0.03f, 0.08f, 0.7f));

        var frame = UiKit.Place(root.Transform, "Frame", new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(960, 1720));
        UiKit.Picture(frame, "ui_panel");
        var header = UiKit.Place(frame.Transform, "Header", new Vector2(0.5f, 1f), new Vector2(0, -14), new Vector2(640, 140));
        UiKit.Picture(header, "ui_panel_header");
        UiKit.Label(header.Transform, "Title", title, 62, UiKit.Light, TextAnchor.MiddleCenter, 10f)
            .GameObject.AddComponent<Shadow>().EffectColor = new Color(0f, 0f, 0f, 0.4f);

        // The body: a masked, vertically scrolling view of the text labels.
        var viewport = UiKit.Fill(frame.Transform, "Viewport");
        viewport.OffsetMin = new Vector2(64, 250);
        viewport.OffsetMax = new Vector2(-64, -170);
        var viewportShade = viewport.GameObject.AddComponent<Image>();
        viewportShade.Color = new Color(0.45f, 0.3f, 0.15f, 0.12f);
        viewport.GameObject.AddComponent<RectMask2D>();
        var content = UiKit.Fill(viewport.Transform, "Content");
        content.SetShape(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0, 0));
        content.AnchoredPosition = Vector2.Zero;
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new RectOffset(28, 28, 24, 32);
        layout.Spacing = 50f;                                   // about one empty line, where the policy is split
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = true;
        layout.ChildForceExpandHeight = false;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var texts = new Text[Math.Max(1, textCount)];
        for (int i = 0; i < texts.Length; i++)
        {
            var label = UiKit.Place(content.Transform, "Text" + (i + 1), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(800, 100));
            texts[i] = UiKit.Label(label, "", 38, UiKit.Ink, TextAnchor.UpperLeft);
            texts[i].LineSpacing = 1.15f;
        }
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;

        var reject = UiKit.Button(frame.Transform, "Reject", "ui_button_grey", "拒绝", new Vector2(0.5f, 0f), new Vector2(-215, 130), new Vector2(360, 140), null);
        var accept = UiKit.Button(frame.Transform, "Accept", "ui_button_green", "同意", new Vector2(0.5f, 0f), new Vector2(215, 130), new Vector2(360, 140), null);
        var close = UiKit.Button(frame.Transform, "Close", "ui_button_blue", "关闭", new Vector2(0.5f, 0f), new Vector2(0, 130), new Vector2(400, 140), null);
        return new DocumentPanelParts(root.GameObject, group, texts, accept, reject, close, scroll);
    }
}
