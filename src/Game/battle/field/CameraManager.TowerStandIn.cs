using Game.App;
using Game.Battle.Actors.Animation;
using Game.Battle.Actors.Bodies;
using Game.Battle.Actors.Buffs;
using Game.Battle.Actors.Effects;
using Game.Battle.Actors.Roles;
using Game.Battle.Actors.Skills;
using Game.Battle.LevelEffects;
using Game.Battle.Towers;
using Game.Data.Saves;
using Game.Data.Tables;
using Game.UI.Battle;
using Game.Util;

namespace Game.Battle.Field;

/// <summary>The battle camera: its zoom for placing towers and its shakes.</summary>
public partial class CameraManager : CoreBehaviour
{
    private static SceneSingleton<CameraManager> stored;

    public static CameraManager? singleton => stored.Value;

    protected override void Awake()
    {
        stored.Value = this;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        stored.Clear(this);
        base.OnDestroy();
    }

    /// <summary>Zooms to an orthographic size.</summary>
    public void ChangeOrthographicSizeSmoothly(float size) { }

    /// <summary>Back to the default zoom.</summary>
    public void BackDefaultOrthographicSize() { }

    /// <summary>A shake of the camera.</summary>
    public void Shake(float force, Vector3 velocity, float frequencyGain, float sustainTime, float decayTime) { }
}
