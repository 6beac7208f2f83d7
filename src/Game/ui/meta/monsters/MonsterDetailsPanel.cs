/*
 * Shows one monster's details and pages through the others of the same preview. Open goes through
 * Instance, which builds the panel if needed, to Show; Show stores the monster, list, difficulty
 * and round type, starts the opening animation and fills the texts from the config tables. The
 * paging buttons call Show again with the stored values and a neighbouring monster. Hide plays the
 * closing animation and then switches the object off. One fade at most runs at a time, kept in a
 * shared field.
 */
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Drawing;
using Engine.Mathematics;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Graphics;
using Engine.UI.Typesetting;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Roles;
using Game.Core.Components;
using Game.Core.Scheduler;
using Game.Data.Tables;
using Game.UI.Common;
using Game.UI.Meta.Levels;
using Game.Library;

namespace Game.UI.Meta.Monsters;

/// <summary>
/// One monster kind of a level's preview: its icon in its type frame, its name, its health at the chosen
/// difficulty and day or night, its attack and attack rate, its description, its effects and what it
/// resists. Two buttons page through the other monsters of the same preview.
/// </summary>
public sealed partial class MonsterDetailsPanel : CoreBehaviour
{
    /// <summary>
    /// Resources folder of the body prefabs; ShowResistances appends the monster's ID to it.
    /// </summary>
    public const string BodyTemplatePath = "Prefabs/Body/";

    public CanvasGroup? canvasGroup;
    public Transform? frameRoot;
    public Text? nameText;
    public Text? healthText;
    public Text? atkText;
    public Text? atkSpeedText;
    public Text? Dec;
    public Image? icon;
    public Image? iconFrame;
    public UiPool<RectTransform>? effectRoots;
    public GameObject? resistanceRoot;
    public Text? resistanceDecText;

    /// <summary>The type frames by monster class (normal, elite, little boss, boss, rescue, summon), when the level-select tab has none.</summary>
    public Sprite?[] enemyTypeIconFrame = [];

    public BodyName current;
    /// <summary>
    /// Paging finds its place by looking up current in this list, so a name should stand in it only
    /// once.
    /// </summary>
    public List<BodyName> allBodyNames = new();
    public int difficulty = 1;
    public RoundType roundTyp;

    /// <summary>
    /// The running alpha fade, kept so that the next Fade can remove it before starting its own.
    /// </summary>
    private UpdateEx.UpdateNode? fade;

    /// <summary>
    /// Only looks: null when no panel is registered. Instance builds one instead.
    /// </summary>
    public static MonsterDetailsPanel? sinleton => SceneSingleton<MonsterDetailsPanel>.Value;

    public static MonsterDetailsPanel Instance => SceneSingleton<MonsterDetailsPanel>.Value ?? Create();

    /// <summary>Opens the details of a monster of the level preview (the preview icon's tap).</summary>
    public static void Open(BodyName bodyName, int difficulty, RoundType roundType, IReadOnlyList<BodyName> allBodyNames) =>
        Instance.Show(bodyName, difficulty, roundType, allBodyNames, true, 0f, 0.1f);

    /// <summary>
    /// Serves both opening and paging. Paging passes alphaChange false, so the dialog stays opaque
    /// and only its frame springs up from startScale.
    /// </summary>
    public void Show(BodyName bodyName, int difficulty, RoundType roundType, IReadOnlyList<BodyName> bodyNames, bool alphaChange, float startScale, float time)
    {
        GameObject.SetActive(true);
        // A copy, so later changes to the caller's list do not disturb paging, and paging can pass
        // in this very list.
        allBodyNames = bodyNames.ToList();
        current = bodyName;
        this.difficulty = difficulty;
        roundTyp = roundType;
        Fade(alphaChange, show: true);
        if (frameRoot is not null)
        {
            // Stops a closing shrink still under way, which would otherwise pull the scale back
            // down and switch the reopened panel off at its end.
            frameRoot.KillTweens();
            frameRoot.LocalScale = new Vector3(startScale);
            frameRoot.ScaleTo(1f, time).SetEase(Ease.OutBack).SetUpdate(true);
        }

        // A monster without a row is logged but still shown: its enum name as the title, zeros for
        // the numbers, frame 0, and no description or effects.
        var row = DataManager.BodyConfigData.GetValueOrDefault(bodyName.ToString());
        if (row is null) Log.Error($"怪物没有配置数据 {bodyName}");
        if (icon is not null)
        {
            icon.Sprite = PrefabManager.GetBodyIcon(bodyName);
            // Turned off when there is no sprite, so no blank image is drawn.
            icon.Enabled = icon.Sprite is not null;
        }
        var frames = PlayPanel.singleton?.enemyTypeIconFrame is { Length: > 0 } playFrames ? playFrames : enemyTypeIconFrame;
        // An index outside the array gives null rather than an exception.
        if (iconFrame is not null) iconFrame.Sprite = frames.ElementAtOrDefault(row?.BodyTpye ?? 0);
        if (nameText is not null) nameText.Value = row?.BodyName ?? bodyName.ToString();
        if (healthText is not null) healthText.Value = ShownHealth(bodyName, row?.Hp ?? 0f, difficulty, roundType).ToString(CultureInfo.InvariantCulture);
        if (atkText is not null) atkText.Value = (row?.Atk ?? 0f).ToString(CultureInfo.InvariantCulture);
        if (atkSpeedText is not null) atkSpeedText.Value = AttackRate(row?.AtkSpeed ?? 0f);
        if (Dec is not null) Dec.Value = row?.Dec ?? "";
        ShowEffects(row?.CharacterEffect ?? []);
        ShowResistances(row?.ID ?? bodyName.ToString());
    }

    /// <summary>
    /// Without a frame there is nothing to shrink, so the object is switched off at once. Otherwise
    /// it stays active until the shrink has finished.
    /// </summary>
    public void Hide(bool alphaChange)
    {
        Fade(alphaChange, show: false);
        if (frameRoot is null)
        {
            GameObject.SetActive(false);
            return;
        }
        frameRoot.KillTweens();
        // Restores full size first, so closing in the middle of the opening animation still
        // shrinks from 1.
        frameRoot.LocalScale = Vector3.One;
        frameRoot.ScaleTo(0f, 0.1f).SetEase(Ease.InQuint).SetUpdate(true).OnComplete(() =>
        {
            // The panel may be destroyed during the 0.1 seconds of the shrink.
            if (!IsDestroyed) GameObject.SetActive(false);
        });
    }

    public void CloseOnClick()
    {
        UiKit.ClickSound();
        Hide(true);
    }

    /// <summary>
    /// Steps back and wraps: with four monsters, index 0 goes to 3. If current is not in the list,
    /// IndexOf gives -1 and the last one is shown. With a single monster next equals a, and nothing
    /// is redrawn.
    /// </summary>
    public void LeftBtnOnClick()
    {
        UiKit.ClickSound();
        if (allBodyNames.Count == 0) return;
        int a = allBodyNames.IndexOf(current);
        int next = a - 1 < 0 ? allBodyNames.Count - 1 : a - 1;
        if (next == a) return;
        Show(allBodyNames[next], difficulty, roundTyp, allBodyNames, false, 0.8f, 0.07f);
    }

    /// <summary>
    /// Steps forward and wraps: with four monsters, index 3 goes to 0. A current that is not in the
    /// list gives -1 and so leads to the first.
    /// </summary>
    public void RightBtnOnClick()
    {
        UiKit.ClickSound();
        if (allBodyNames.Count == 0) return;
        int a = allBodyNames.IndexOf(current);
        int next = a + 1 >= allBodyNames.Count ? 0 : a + 1;
        if (next == a) return;
        Show(allBodyNames[next], difficulty, roundTyp, allBodyNames, false, 0f, 0.1f);
    }

    /// <summary>The health a monster will have: Hp × (1 + the difficulty's rate), tripled for body_3 (three heads), rounded up.</summary>
    public static int ShownHealth(BodyName bodyName, float hp, int difficulty, RoundType roundType)
    {
        double health = hp * (1.0 + BodyMonster.HealthRate(difficulty, roundType));
        if (bodyName == BodyName.body_3) health *= 3;
        // Rounding to four decimals first removes floating-point dust that Ceiling would turn into
        // a whole extra point. With hp 100 and a rate of 0.1 the product is slightly above 110; it
        // becomes 110, not 111, and 330 for body_3.
        return (int)Math.Ceiling(Math.Round(health, 4));
    }

    /// <summary>Attacks a second, "F" with two decimals, followed by "/s"; 0 for a monster that does not attack.</summary>
    public static string AttackRate(float atkSpeed) =>
        (atkSpeed == 0f ? 0f : 1f / atkSpeed).ToString("F", CultureInfo.InvariantCulture) + "/s";

    private void ShowEffects(IReadOnlyList<string> effects)
    {
        if (effectRoots is null) return;
        // Parks the previous monster's rows before any early return, so they do not linger when
        // this one has no effects.
        effectRoots.ParkAll();
        // A first entry of "-1" means no effects, just like an empty list.
        if (effects.Count == 0 || effects[0] == "-1") return;
        foreach (string id in effects)
        {
            // An id without a config row is skipped before a row is taken from the pool, so it
            // leaves no gap.
            if (!DataManager.BodyEffectConfigData.TryGetValue(id, out var effect)) continue;
            var unit = effectRoots.GetNext();
            unit.GameObject.SetActive(true);
            if (unit.Transform.Find("name")?.GameObject.GetComponent<Text>() is { } name) name.Value = effect.Name;
            if (unit.Transform.Find("dec")?.GameObject.GetComponent<Text>() is { } dec) dec.Value = effect.Dec;
        }
    }

    /// <summary>
    /// Reads the resistances from the Role on the body prefab itself, not from the config table.
    /// Kinds come first, then buffs; those without a display name are left out, and if no name
    /// remains the whole row is hidden.
    /// </summary>
    private void ShowResistances(string id)
    {
        string path = BodyTemplatePath + id;
        if (!Engine.Assets.Resources.Exists<GameObject>(path) || Engine.Assets.Resources.Load<GameObject>(path)?.GetComponent<Role>() is not { } role) return;
        var names = new List<string>();
        foreach (var kind in role.resistances)
            if (RoleBuffEx.resistanceName.TryGetValue(kind, out var text)) names.Add(text);
        foreach (var buff in role.resistantBuffs)
            if (RoleBuffEx.buffName.TryGetValue(buff, out var text)) names.Add(text);
        resistanceRoot?.SetActive(names.Count > 0);
        if (names.Count > 0 && resistanceDecText is not null) resistanceDecText.Value = string.Join("、", names);
    }

    /// <summary>
    /// Removes the running fade first, so two never write the same alpha. Without alphaChange,
    /// showing jumps straight to opaque, which also completes an opening fade cut short by paging,
    /// while hiding leaves the alpha alone.
    /// </summary>
    private void Fade(bool alphaChange, bool show)
    {
        UpdateEx.RemoveNode(fade, false);
        var group = canvasGroup;
        if (group is null) return;
        if (!alphaChange)
        {
            group.Alpha = show ? 1f : group.Alpha;
            return;
        }
        // Sets the starting value now, so the panel does not appear with its old alpha before the
        // fade's first update. At p = 0.25 a showing panel has alpha 0.25 and a hiding one 0.75.
        group.Alpha = show ? 0f : 1f;
        fade = UpdateEx.Add(new UpdateEx.Node
        {
            timeLength = PanelPopup.FadeSeconds,
            timeType = UpdateEx.TimeType.Unscaled,
            updateAction = p => { if (group.IsAlive()) group.Alpha = show ? Mathf.Clamp01(p) : 1f - Mathf.Clamp01(p); },
        });
    }

    /// <summary>
    /// Takes the scene's slot only when it is empty, so a second panel does not displace the first.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        if (SceneSingleton<MonsterDetailsPanel>.Value is null) SceneSingleton<MonsterDetailsPanel>.Value = this;
    }

    /// <summary>
    /// Gives up the slot, so that a later Instance builds a new panel instead of returning a
    /// destroyed one.
    /// </summary>
    protected override void OnDestroy()
    {
        SceneSingleton<MonsterDetailsPanel>.Clear(this);
        base.OnDestroy();
    }
}
