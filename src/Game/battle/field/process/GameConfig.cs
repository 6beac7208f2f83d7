using System.Reflection;
using Engine.Assets;
using Engine.Core;
using Engine.Drawing;
using Game.Core;
using Game.Core.Components;

namespace Game.Battle.Field.Process;

/// <summary>
/// The game's global look settings, one object kept across scene loads: the sprite of a tile's build hint,
/// the sprite of a tower's range cells, and the application's version shown by the settings panel.
/// </summary>
public class GameConfig : CoreBehaviour
{
    public const string ResourcePath = "GameConfig";

    private static readonly PerWorld<Holder> stored = new(static () => new Holder());

    public bool isInit;

    /// <summary>The hint shown on a tile a dragged card can be built on.</summary>
    public Sprite? tileFloorAreaHintCanBuild;

    /// <summary>The picture of one cell of a tower's attack range.</summary>
    public Sprite? towerAttackRangeHint;

    public string Version { get; private set; } = "";

    /// <summary>The live instance, made (from the resource "GameConfig" when it exists) on first use.</summary>
    public static GameConfig singleton
    {
        get
        {
            var holder = stored.Value;
            if (holder.instance.IsAlive()) return holder.instance!;
            GameObject go = Resources.Exists<GameObject>(ResourcePath) && Resources.Load<GameObject>(ResourcePath) is { } template
                ? GameObject.Instantiate(template)
                : new GameObject(ResourcePath);
            var config = go.GetComponent<GameConfig>() ?? go.AddComponent<GameConfig>();
            holder.instance = config;
            config.Init();
            return config;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (!stored.Value.instance.IsAlive()) stored.Value.instance = this;
        Init();
    }

    /// <summary>Keeps the object across scene loads and reads the version, once.</summary>
    public void Init()
    {
        if (isInit) return;
        isInit = true;
        GameObject.DontDestroyOnLoad(GameObject);
        Version = typeof(GameConfig).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion?.Split('+')[0] ?? "1.0.0";
        tileFloorAreaHintCanBuild ??= Sprites.Find("effect_buildHint");
        towerAttackRangeHint ??= Sprites.Find("effect_hintCubeEffect");
    }

    private sealed class Holder
    {
        public GameConfig? instance;
    }
}
