namespace Engine.Drawing;

/// <summary>
/// Something drawn in screen space after every world camera, such as a UI canvas. Register it with
/// <see cref="RenderSystem.AddCanvas"/>; canvases draw in ascending <see cref="SortingOrder"/>.
/// </summary>
public interface ICanvasRenderer
{
    int SortingOrder { get; }

    /// <summary>
    /// Draws the canvas. The batch's viewport is the whole screen and its transform maps screen pixels
    /// (origin bottom-left, y up; <see cref="Screen.Width"/> × <see cref="Screen.Height"/>) to clip space.
    /// </summary>
    void Render(DrawBatch batch);
}
