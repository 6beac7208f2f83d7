using Engine.Core;
using Engine.Drawing;
using FontStashSharp;

namespace Engine.Tests.Drawing;

public class FontTests
{
    [Fact]
    public void The_default_font_measures_headless_and_agrees_with_the_rasteriser()
    {
        using var host = new TestHost();
        var font = Fonts.Default;
        Assert.NotNull(font);

        // Chinese characters are one em wide.
        Assert.Equal(32f, font.Advance('加', 32f), 1);
        Assert.Equal(96f, font.MeasureWidth("加载中", 32f), 1);
        Assert.True(font.HasCharacter('中'));
        Assert.False(font.HasCharacter(0xE000));
        Assert.True(font.LineHeight(32f) >= font.Ascent(32f) + font.Descent(32f));

        // FontStashSharp lays the same text out (it measures without a device) at the size we ask it for.
        var system = new FontSystem();
        system.AddFont(font.Data);
        foreach (string text in new[] { "加载中", "Wave 12: 3,000 parts!", "第1章 关卡 AVA" })
        {
            float ours = font.MeasureWidth(text, 40f);
            float theirs = system.GetFont(font.RasterSize(40f)).MeasureString(text).X;
            Assert.True(MathF.Abs(ours - theirs) <= text.Length, $"'{text}': {ours} vs {theirs}");
        }

        var block = font.Measure("加载中\n中", 20f, 1.5f);
        Assert.Equal(60f, block.X, 1);
        Assert.Equal(font.Ascent(20f) + font.Descent(20f) + font.LineHeight(20f) * 1.5f, block.Y, 3);
    }

    [Fact]
    public void A_file_that_is_not_a_font_gives_null_and_one_error()
    {
        using var host = new TestHost();
        Assert.Null(Font.FromBytes(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }, "junk"));
        Assert.Single(host.Errors, e => e.Contains("junk"));
        // A table directory that lists more, or longer, tables than the file holds is refused before it is read.
        var font = File.ReadAllBytes(Path.Combine(Application.ContentPath, "fonts", "NotoSansSC-Regular.ttf"));
        Assert.Null(Font.FromBytes(font[..4096], "cut"));
        Assert.Null(Font.FromBytes([0, 1, 0, 0, 0xFF, 0xFF, 0, 0, 0, 0, 0, 0], "many tables"));
        Assert.Single(host.Errors, e => e.Contains("cut"));
        Assert.NotNull(Font.FromBytes(font, "whole"));
    }
}
