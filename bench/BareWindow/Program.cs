using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// Opens a window of the game's start size, clears it once, prints the same line as the game's "--first-frame"
// ("first frame N ms, resident M MB") and quits.
using var game = new BareWindow();
game.Run();

internal sealed class BareWindow : Game
{
    private readonly GraphicsDeviceManager graphics;

    public BareWindow()
    {
        graphics = new GraphicsDeviceManager(this) { GraphicsProfile = GraphicsProfile.HiDef, SynchronizeWithVerticalRetrace = false };
        IsFixedTimeStep = false;
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        base.Draw(gameTime);
        using var self = Process.GetCurrentProcess();
        double ms = (DateTime.Now - self.StartTime).TotalMilliseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame {ms:0} ms, resident {self.WorkingSet64 / (1024.0 * 1024.0):0} MB"));
        Exit();
    }
}
