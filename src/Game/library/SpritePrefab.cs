using Engine.Drawing;
using Game.Core.Components;

namespace Game.Library;

/// <summary>A template component that holds a list of sprites with their names, such as the packed tower shard icons.</summary>
public sealed class SpritePrefab : CoreBehaviour
{
    public Sprite?[] sprites = [];
    public string[] names = [];
}
