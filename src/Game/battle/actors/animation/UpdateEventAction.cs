namespace Game.Battle.Actors.Animation;

/// <summary>A callback of an <see cref="AnimEventData"/> that fires once the animation passes the fraction <see cref="right"/>.</summary>
public sealed class UpdateEventAction
{
    /// <summary>The fraction of the animation, 0 to 1, after which it fires.</summary>
    public float right;

    public Action? update;

    public UpdateEventAction(float right, Action? update)
    {
        this.right = right;
        this.update = update;
    }
}
