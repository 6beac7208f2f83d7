using System.Numerics;

namespace Engine.Drawing;

/// <summary>
/// Where one glyph's picture lies on an atlas page and how it stands against the pen: <see cref="Min"/> and
/// <see cref="Max"/> are its box in pixels of a line laid out from its top-left corner (y down), as
/// <see cref="IRenderBackend.DrawText"/> would place it; <see cref="UvMin"/> and <see cref="UvMax"/> its
/// corners on <see cref="Page"/> (v down). Text keeps these once looked up and draws from them.
/// </summary>
public readonly record struct GlyphQuad(Texture Page, Vector2 Min, Vector2 Max, Vector2 UvMin, Vector2 UvMax);
