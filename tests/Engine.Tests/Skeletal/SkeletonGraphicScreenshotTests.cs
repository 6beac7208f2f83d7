using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Drawing;
using Engine.Mathematics;
using Engine.Skeletal;
using Engine.Tests.Hosting;
using Engine.UI;
using Engine.UI.Graphics;
using Xunit.Abstractions;

namespace Engine.Tests.Skeletal;

/// <summary>The reward box skeleton of the shipped content drawn in a canvas, captured offscreen.</summary>
public class SkeletonGraphicScreenshotTests(ITestOutputHelper output)
{
    private const int Width = 540, Height = 1080;

    /// <summary>Where this test run keeps the capture, to look at.</summary>
    public static string CapturePath => SceneCapture.PathOf("ui-test-skeleton.png");

    private static readonly Color Backdrop = new(0.10f, 0.12f, 0.22f);

    private static RectTransform Rect(string name, RectTransform parent, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        var rect = RectTransform.Of(go);
        go.Transform.SetParent(parent.Transform, false);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    private static SkeletonGraphic Box(string name, RectTransform parent, Vector2 position, string? animation = null, float time = 0f)
    {
        var rect = Rect(name, parent, position, new Vector2(288, 288));
        rect.Transform.LocalScale = new Vector3(3, 3, 1);                // the 96-pixel box at three times its size
        var box = rect.GameObject.AddComponent<SkeletonGraphic>();
        box.DataAsset = Resources.Load<SkeletonDataAsset>("Skeletons/box_1");
        box.Initialize(overwrite: true);
        if (animation is not null)
        {
            box.AnimationState.SetAnimation(0, animation, false).TrackTime = time;
            box.TimeScale = 0f;                                           // held where it was put
            box.Refresh();
        }
        return box;
    }

    /// <summary>In reference units (1080 x 2160, drawn at half size): a closed box, an opened one, a clipped one and a tinted one.</summary>
    private static void Build(World world)
    {
        var root = new GameObject("Canvas");
        var canvas = root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        var rect = canvas.RectTransform;

        var backdrop = Rect("backdrop", rect, Vector2.Zero, Vector2.Zero);
        backdrop.SetShape(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero);
        backdrop.GameObject.AddComponent<Image>().Color = Backdrop;

        Box("closed", rect, new Vector2(-270, 500));
        Box("opened", rect, new Vector2(270, 500), "kai", 0.8f);          // the lid flown off up and to the left
        // A mask over the right half of the third box, from its middle (-270) to -100.
        var mask = Rect("mask", rect, new Vector2(-185, -300), new Vector2(170, 400));
        mask.GameObject.AddComponent<RectMask2D>();
        Box("clipped", mask, new Vector2(-85, 0));
        Box("tinted", rect, new Vector2(270, -300)).Color = new Color(1f, 0.3f, 0.3f);
    }

    [GpuFact]
    public void The_reward_box_skeleton_renders_in_a_canvas_posed_clipped_and_tinted()
    {
        string png = CapturePath;
        output.WriteLine($"capture: {png}");
        File.Delete(png);
        Log.ConsoleEnabled = false;
        Assert.True(SceneCapture.Run(Build, png, 4, Width, Height), $"the capture was not written to {png}");

        var image = Texture.Load(png)!;
        Assert.Equal((Width, Height), (image.Width, image.Height));
        // A 16 x 16 pixel patch round a reference point (half size, origin at the bottom-left): the share of it
        // that is not the backdrop, and its mean colour.
        (float Covered, Color Mean) Patch(float x, float y)
        {
            int cx = (int)(Width / 2 + x / 2), cy = (int)(Height / 2 + y / 2), covered = 0;
            var sum = new Vector4();
            for (int py = cy - 8; py < cy + 8; py++)
                for (int px = cx - 8; px < cx + 8; px++)
                {
                    var c = image.GetPixel(px, py);
                    if (MathF.Abs(c.R - Backdrop.R) + MathF.Abs(c.G - Backdrop.G) + MathF.Abs(c.B - Backdrop.B) > 0.05f) covered++;
                    sum += new Vector4(c.R, c.G, c.B, c.A);
                }
            sum /= 256f;
            return (covered / 256f, new Color(sum.X, sum.Y, sum.Z, sum.W));
        }
        void Shown(float x, float y, string what) => Assert.True(Patch(x, y).Covered > 0.9f, $"{what}: only {Patch(x, y).Covered:P0} drawn");
        void Empty(float x, float y, string what) => Assert.True(Patch(x, y).Covered < 0.05f, $"{what}: {Patch(x, y).Covered:P0} drawn");

        Empty(0, 0, "between the boxes");
        Shown(-270, 500, "closed box");
        var green = Patch(-300, 460).Mean;                                 // the lid's face, left of the lock
        Assert.True(green.G > 1.3f * green.R && green.G > 1.3f * green.B, $"the closed box is not green: {green.ToHex()}");
        // Opened: the lid sits 40 x 3 to the left and 50 x 3 up, where nothing of the closed box is drawn.
        Shown(270, 450, "opened box");
        Shown(270 - 120, 650, "flown lid");
        Empty(-270 - 120, 650, "beside the closed box");
        // Clipped: only the right half, inside the mask, is drawn.
        Shown(-200, -300, "clipped box, inside the mask");
        Empty(-340, -300, "clipped box, outside the mask");
        Shown(270 - 70, -300, "tinted box, left half");
        var tinted = Patch(270 - 30, -300 - 40).Mean;                       // the same place on the tinted box
        Assert.True(tinted.R > 1.5f * tinted.G && tinted.R > 1.5f * tinted.B, $"the tinted box is not red: {tinted.ToHex()}");
    }
}
