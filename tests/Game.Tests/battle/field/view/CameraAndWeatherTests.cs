/*
 * Covers the battle's view: how CameraManager sizes, places and zooms the camera, how
 * WeatherManager switches between day and night and swaps weather effects, and how BuiltinMesh
 * caches its meshes. The camera tests need the grid and a camera tagged as main before the first
 * step, since the framing is checked against the field right after it. BuiltinMesh and Time hold
 * static state, so the tests that change it set it back themselves.
 */
using Engine.Core;
using Engine.Drawing;
using Engine.Timing;
using Game.Battle.Field.Tiles;
using Game.Battle.Field.Tools;
using Game.Battle.Field.View;
using Game.Data.Tables;

namespace Game.Tests.Battle.Field.View;

public class CameraAndWeatherTests
{
    /// <summary>
    /// The size is half the visible height, so keeping the width means scaling by height over
    /// width, with a ratio of 2 leaving it unchanged: 2400 / 1080 = 2.222 gives 10 × 2.222 / 2 =
    /// 11.11, and a square screen gives 10 × 1 / 2 = 5.
    /// </summary>
    [Theory]
    [InlineData(10f, 1080, 2160, 10f)]
    [InlineData(10f, 1080, 2400, 11.111111f)]      // a taller phone shows the same width
    [InlineData(10f, 2160, 2160, 5f)]
    public void The_camera_fits_the_authored_size_to_the_screen_keeping_the_width(float authored, int w, int h, float size)
    {
        Assert.Equal(size, CameraManager.FittedSize(authored, w, h), 4);
    }

    [Fact]
    public void The_camera_frames_the_field_between_the_interface_bars_pitched_45_degrees_and_a_zoom_runs_on_real_time_while_the_battle_stands_still()
    {
        using var host = new TestHost();
        FieldKit.Grid(9, 19);
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        var manager = new GameObject("CameraManager").AddComponent<CameraManager>();
        host.Step();
        // The home row's middle stands on the hand strip's top, the far edge less its border row under the counters' bar.
        var origin = GridMap.singleton!.GetOriginPosition;
        float depth = GridMap.DepthFactor;
        // Viewport Y runs from 0 at the bottom to 1 at the top. Half a cell depth is the middle of
        // row 0; 18 depths is the far edge of a 19-row field without its last row.
        Assert.Equal(CameraManager.HudBottom, camera.WorldToViewportPoint(origin + new Vector3(4.5f, 0f, 0.5f * depth)).Y, 3);
        Assert.Equal(1f - CameraManager.HudTop, camera.WorldToViewportPoint(origin + new Vector3(4.5f, 0f, 18f * depth)).Y, 3);
        Assert.Equal(4.5f, manager.centerPos.X, 3);
        // Fitting the field between the bars needs a larger view than the width rule alone would
        // give.
        Assert.True(manager.defaultOrthographicSize > CameraManager.FittedSize(manager.authoredOrthographicSize, Screen.Width, Screen.Height));
        Assert.Equal(45f, camera.Transform.EulerAngles.X, 3);
        Assert.Equal(0f, camera.Transform.EulerAngles.Y, 3);
        // Going Distance along the view direction from the camera must arrive at the field's
        // centre, which ties position and pitch together.
        var onGround = camera.Transform.Position + camera.Transform.Forward * CameraManager.Distance;
        Assert.True(Vector3.Distance(manager.centerPos, onGround) < 1e-3f);
        Assert.Equal(manager.defaultOrthographicSize, camera.OrthographicSize);

        // With the scale at 0 scaled time stands still, so the zoom can only advance on unscaled
        // time.
        Time.TimeScale = 0f;
        manager.ChangeOrthographicSizeSmoothly(9.5f);
        host.Step(20);
        manager.ChangeOrthographicSizeSmoothly(12f);                    // a new zoom starts from where the first one is
        float from = manager.orthographicSize;
        // Still between the first target and the starting size: the second zoom takes over midway
        // without jumping to either end.
        Assert.InRange(from, 9.5f, manager.defaultOrthographicSize);
        host.Step(31);
        Assert.Equal(12f, camera.OrthographicSize, 3);
        // Normal time is restored before the shake is started.
        Time.TimeScale = 1f;
        manager.Shake(1f, new Vector3(0f, -1f, 0f), 10f, 0.2f, 0.2f);
        Assert.Equal(1, manager.impulseSource!.ActiveImpulses);
    }

    [Fact]
    public void Night_then_day_leaves_the_day_look_with_the_night_lights_hidden()
    {
        using var host = new TestHost();
        new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var weather = new GameObject("WeatherManager").AddComponent<WeatherManager>();
        // The lights must be assigned before the round changes, because the switch shows or hides
        // this object.
        weather.nightLight = new GameObject("NightLight").Transform;
        weather.ChangeRounder(RoundType.Night);
        Assert.Equal((WeatherManager.NightIntensity, "night", true), (weather.globalLight.intensity, weather.volumeProfile, weather.nightLight.GameObject.ActiveSelf));
        Assert.Equal(weather.nightSkyMaterial, Camera.Main!.BackgroundColor);
        weather.ChangeRounder(RoundType.Day);
        Assert.Equal((1f, "day", false), (weather.globalLight.intensity, weather.volumeProfile, weather.nightLight.GameObject.ActiveSelf));
        Assert.Equal(weather.dayLightAngle, weather.globalLight.eulerAngles);
        // A value that is neither day nor night is remembered in roundType, but the day look set
        // just before stays.
        weather.ChangeRounder((RoundType)5);                              // stored, nothing else changes
        Assert.Equal((RoundType)5, weather.roundType);
        Assert.Equal(1f, weather.globalLight.intensity);

        // The effect comes from a factory that is called on the change of weather; the new object
        // is then placed at weatherEffectPos, and switching to None drops it.
        weather.windEffect = () => new GameObject("wind");
        weather.ChangeWeather(WeatherType.Wind);
        Assert.Equal(weather.weatherEffectPos, weather.currentWeatherEffect!.Position);
        weather.ChangeWeather(WeatherType.None);
        Assert.Null(weather.currentWeatherEffect);
    }

    [Fact]
    public void Ready_made_meshes_are_made_once_with_their_rings_and_faces()
    {
        using var host = new TestHost();
        Assert.Same(BuiltinMesh.cyliderMesh, BuiltinMesh.cyliderMesh);
        // 96 vertices fit 48 pairs, and the 47 gaps between neighbouring pairs take two triangles,
        // or six indices, each.
        Assert.Equal((96, 47 * 6), (BuiltinMesh.cyliderMesh.VertexCount, BuiltinMesh.cyliderMesh.IndexCount));
        Assert.Equal((8, 12), (BuiltinMesh.twoSideBoxMesh.VertexCount, BuiltinMesh.twoSideBoxMesh.IndexCount));
        Assert.Equal(12, BuiltinMesh.twoSideBoxChamferMesh.VertexCount);
        Assert.Equal(16, BuiltinMesh.fourSideBoxMesh.VertexCount);
        Assert.Equal(10, BuiltinMesh.circleBoxMesh.VertexCount);
        Assert.Equal(32, BuiltinMesh.angle60CircleConvexHull.VertexCount);
        var chamfered = BuiltinMesh.twoSideBoxChamferMesh;
        // The chamfer is compared with a tolerance: 0.11 keeps the cached mesh, while the step to
        // 0.2 forces a new one.
        BuiltinMesh.twoSideBoxChamfer = 0.11f;
        Assert.Same(chamfered, BuiltinMesh.twoSideBoxChamferMesh);              // within 0.02
        BuiltinMesh.twoSideBoxChamfer = 0.2f;
        Assert.NotSame(chamfered, BuiltinMesh.twoSideBoxChamferMesh);
        // The setting is static and outlives this test, so it is put back to 0.1.
        BuiltinMesh.twoSideBoxChamfer = 0.1f;
    }
}
