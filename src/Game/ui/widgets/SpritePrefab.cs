namespace Game.UI.Widgets;

/// <summary>A named list of sprites kept on a template for code that looks sprites up by index or name.</summary>
public class SpritePrefab : CoreBehaviour
{
    public Sprite?[] sprites = [];
    public string[] names = [];
}
