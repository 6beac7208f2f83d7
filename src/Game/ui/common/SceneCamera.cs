using Engine.Core;
using Engine.Drawing;

namespace Game.UI.Common;

/// <summary>The camera every scene of the game starts with.</summary>
public static class SceneCamera
{
    /// <summary>The scene's camera: it clears the screen to <paramref name="background"/> behind the interface.</summary>
    public static Camera Add(Color background)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = go.AddComponent<Camera>();
        camera.OrthographicSize = 9.5f;
        camera.BackgroundColor = background;
        go.Transform.Position = new Vector3(0, 0, -10);
        return camera;
    }
}
