using Engine.Core;
using Engine.Drawing;
using Engine.UI;
using Engine.UI.Graphics;
using Game.Battle.Field.Levels;
using Game.Core;
using Game.Data.Tables;
using Game.UI.Common;

namespace Game.UI.Meta.Levels;

/// <summary>
/// Gives each stage of the level select a picture of its own: over the chapter's map picture stand a few
/// of the props the stage's level file places, where the file places them (columns across, rows up the
/// picture), so two stages of one chapter look as different as their fields do; a boss stage adds the boss
/// mark. A level file that cannot be read shows the chapter picture alone.
/// </summary>
public static class StageScenery
{
    /// <summary>How many props a picture shows at most.</summary>
    public const int MaxProps = 6;

    /// <summary>The side of one prop in the picture.</summary>
    public const float PropSize = 64f;

    private const string BossMark = "ui_map_pin_boss";

    /// <summary>Adds the empty prop slots and the boss mark to a map picture of <paramref name="side"/> pixels.</summary>
    public static RectTransform Build(Transform picture, float side)
    {
        var root = UiKit.Fill(picture, "Scenery");
        for (int i = 0; i < MaxProps; i++)
        {
            var slot = UiKit.Place(root.Transform, "Prop" + i, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PropSize, PropSize));
            var image = slot.GameObject.AddComponent<Image>();
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            slot.GameObject.SetActive(false);
        }
        var boss = UiKit.Place(root.Transform, "Boss", new Vector2(1f, 1f), new Vector2(-side * 0.14f, -side * 0.14f), new Vector2(side * 0.22f, side * 0.22f));
        UiKit.Picture(boss, BossMark).RaycastTarget = false;
        boss.GameObject.SetActive(false);
        return root;
    }

    /// <summary>The props a picture of a level shows: up to <see cref="MaxProps"/>, taken evenly through the file's list.</summary>
    public static IReadOnlyList<LevelPropDef> Chosen(LevelFile file)
    {
        var props = file.props;
        if (props.Count <= MaxProps) return props;
        var chosen = new List<LevelPropDef>(MaxProps);
        for (int i = 0; i < MaxProps; i++) chosen.Add(props[i * props.Count / MaxProps]);
        return chosen;
    }

    /// <summary>Where a prop at <paramref name="cell"/> of a field of <paramref name="width"/> by <paramref name="height"/> cells stands in a picture of <paramref name="side"/> pixels (from its centre).</summary>
    public static Vector2 PlaceOf(Vector2 cell, int width, int height, float side)
    {
        float u = width > 1 ? Math.Clamp(cell.X / (width - 1), 0f, 1f) : 0.5f;
        float v = height > 1 ? Math.Clamp(cell.Y / (height - 1), 0f, 1f) : 0.5f;
        float reach = side / 2f - PropSize * 0.6f;
        return new Vector2((u * 2f - 1f) * reach, -reach + v * reach * 1.2f);   // in the lower part, under the sky
    }

    /// <summary>Shows the scenery of <paramref name="level"/> in <paramref name="root"/> (made by <see cref="Build"/>).</summary>
    public static void Show(Transform root, IntVector2 level, RoundType dayNight, float side)
    {
        var file = LevelFiles.Get(LevelFiles.LevelName(level), dayNight);
        bool readable = file.problems.Count == 0;
        var chosen = readable ? Chosen(file) : [];
        for (int i = 0; i < MaxProps; i++)
        {
            var slot = root.GetChild(i);
            bool used = i < chosen.Count && Sprites.Find(chosen[i].sprite) is not null;
            slot.GameObject.SetActive(used);
            if (!used) continue;
            slot.GameObject.GetComponent<Image>()!.Sprite = Sprites.Find(chosen[i].sprite);
            RectTransform.Of(slot.GameObject).AnchoredPosition = PlaceOf(chosen[i].cell, file.width, file.height, side);
        }
        root.GetChild(MaxProps).GameObject.SetActive(readable && file.asset.isBossLevel);
    }
}
