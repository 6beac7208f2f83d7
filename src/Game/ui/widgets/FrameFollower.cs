using Engine.Core;
using Engine.Drawing;

namespace Game.UI.Widgets;

/// <summary>What the follower objects of the flip-books show on a frame: the frame's sprite and mesh, each when set and in range.</summary>
internal static class FrameFollower
{
    public static void Show(int current, SpriteRenderer? renderer, Sprite?[]? sprites, MeshFilter? filter, Mesh?[]? meshes)
    {
        if (current < 0) return;
        if (renderer.IsAlive() && sprites is not null && current < sprites.Length) renderer!.Sprite = sprites[current];
        if (filter.IsAlive() && meshes is not null && current < meshes.Length) filter!.SharedMesh = meshes[current];
    }
}
