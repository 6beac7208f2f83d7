using Engine.Core;
using Engine.Drawing;
using Game.Battle.Field.Process;
using Game.Core;
using Game.Core.Components;
using Game.Data.Tables;

namespace Game.Battle.Field.View;

/// <summary>The weather effect of a battle.</summary>
public enum WeatherType
{
    None = 0,
    Wind = 1,
}

/// <summary>The global light of the battle scene: its intensity and its angles in degrees.</summary>
public struct GlobalLight
{
    public float intensity;
    public Vector3 eulerAngles;
}

/// <summary>
/// Switches the battle scene between its day and its night look: the light, the sky behind the field (the
/// camera's background), the look profile, and the extra night lights (a cool veil over the field) shown only
/// by night. It can also add a wind effect.
/// </summary>
public class WeatherManager : CoreBehaviour
{
    public const float NightIntensity = 0.8f;

    public static WeatherManager? singleton => BattleContext.Current.Weather;

    /// <summary>The name of the look profile in use.</summary>
    public string volumeProfile = "";

    public GlobalLight globalLight = new() { intensity = 1f };

    /// <summary>The extra night lights, shown only by night.</summary>
    public Transform? nightLight;

    public RoundType roundType;
    public WeatherType weatherType;

    public string dayVp = "day";
    public string nightVp = "night";

    /// <summary>The sky behind the field by day and by night.</summary>
    public Color daySkyMaterial = Color.FromBytes(120, 168, 96);
    public Color nightSkyMaterial = Color.FromBytes(22, 30, 54);

    public Vector3 dayLightAngle = new(50f, -30f, 0f);
    public Vector3 nightLightAngle = new(30f, 150f, 0f);

    public Vector3 weatherEffectPos = new(-20f, 5f, -5f);

    /// <summary>Makes the wind effect; none when the scene has no wind.</summary>
    public Func<GameObject>? windEffect;

    public Transform? currentWeatherEffect;

    protected override void Awake()
    {
        BattleContext.Join(this);
        base.Awake();
    }

    protected override void OnDestroy()
    {
        BattleContext.Leave(this);
        base.OnDestroy();
    }

    /// <summary>Day or night look; any other value changes nothing but is stored.</summary>
    public void ChangeRounder(RoundType type)
    {
        switch (type)
        {
            case RoundType.Night:
                globalLight = new GlobalLight { intensity = NightIntensity, eulerAngles = nightLightAngle };
                nightLight?.GameObject.SetActive(true);
                SetVolumeProfile(nightVp);
                SetSky(nightSkyMaterial);
                break;
            case RoundType.Day:
                globalLight = new GlobalLight { intensity = 1f, eulerAngles = dayLightAngle };
                nightLight?.GameObject.SetActive(false);
                SetVolumeProfile(dayVp);
                SetSky(daySkyMaterial);
                break;
        }
        roundType = type;
    }

    /// <summary>Replaces the weather effect: none, or the wind at <see cref="weatherEffectPos"/>.</summary>
    public void ChangeWeather(WeatherType type)
    {
        if (currentWeatherEffect.IsAlive()) GameObject.Destroy(currentWeatherEffect!.GameObject);
        currentWeatherEffect = null;
        if (type == WeatherType.Wind && windEffect is not null)
        {
            var go = windEffect();
            go.Transform.SetParent(Transform, false);
            go.Transform.Position = weatherEffectPos;
            currentWeatherEffect = go.Transform;
        }
        weatherType = type;
    }

    public void SetVolumeProfile(string profile) => volumeProfile = profile;

    private static void SetSky(Color sky)
    {
        if (Camera.Main is { } camera) camera.BackgroundColor = sky;
    }
}
