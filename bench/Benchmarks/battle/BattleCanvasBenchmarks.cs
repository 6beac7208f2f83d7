using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Drawing;
using Engine.Hosting;
using Engine.UI;
using Game.UI.Battle.HUD;
using Game.UI.Common;

namespace Benchmarks.Battle;

/// <summary>
/// The battle's whole interface (the overlay with its pools, the counters, buttons, hand and panels) over a
/// battlefield of 150 actors with health bars: 120 monsters walk a little every frame, 30 towers stand, and
/// 20 bullets of the world are switched off and on again each frame. "Frame" is one frame stepped as the
/// simulator steps it (no drawing): the bars follow their actors and both canvas refreshes run. Beside it,
/// "FrameWalkingAndLayingOutEveryCanvas" adds what every refresh cost before canvases heard only of their
/// own changes: each canvas walked and laid out whole, twice a frame, because a bar moved or a bullet
/// turned on somewhere.
/// </summary>
[MemoryDiagnoser]
public class BattleCanvasBenchmarks
{
    private const int Monsters = 120, Towers = 30, Bullets = 20;

    private HeadlessHost host = null!;
    private CanvasSystem canvases = null!;
    private readonly List<Transform> monsters = new();
    private readonly List<GameObject> bullets = new();
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        host = new HeadlessHost(new HostOptions { Seed = 1, FrameRate = 60, DataFolder = Directory.CreateTempSubdirectory("bench-battle-canvas-").FullName });
        UiTemplates.Register();
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.OrthographicSize = 9.5f;
        camera.LookAtGround(new Vector3(4f, 0f, 6f), 45f, 30f);
        BattleHud.Build();
        host.Step(2);

        var panel = HealthGUIPanel.singleton ?? throw new InvalidOperationException("the battle interface has no health bar pool");
        for (int i = 0; i < Monsters + Towers; i++)
        {
            var actor = new GameObject(i < Monsters ? $"monster {i}" : $"tower {i - Monsters}");
            actor.Transform.Position = new Vector3(i % 10, 0f, i / 10 % 12);
            var bar = panel.GetHealthUI(actor.Transform, Vector3.Zero, i >= Monsters);
            bar.GameObject.SetActive(true);
            bar.health!.FillAmount = 0.5f + i % 5 * 0.1f;
            if (i < Monsters) monsters.Add(actor.Transform);
        }
        for (int i = 0; i < Bullets; i++) bullets.Add(new GameObject($"bullet {i}"));
        canvases = CanvasSystem.For(host.World);
        host.World.RunFrame(host.FrameTime);
        if (canvases.Roots.Count < 3) throw new InvalidOperationException($"only {canvases.Roots.Count} canvases");
    }

    private void Battle()
    {
        frame++;
        float step = (frame / 200 % 2 == 0 ? 1f : -1f) * 0.01f;
        for (int i = 0; i < monsters.Count; i++) monsters[i].Position += new Vector3(0f, 0f, step);
        foreach (var bullet in bullets)
        {
            bullet.SetActive(false);
            bullet.SetActive(true);
        }
    }

    [Benchmark]
    public void Frame()
    {
        Battle();
        host.World.RunFrame(host.FrameTime);
    }

    [Benchmark(Baseline = true)]
    public void FrameWalkingAndLayingOutEveryCanvas()
    {
        Battle();
        host.World.RunFrame(host.FrameTime);
        for (int refresh = 0; refresh < 2; refresh++)
        {
            foreach (var canvas in canvases.Roots)
            {
                canvas.Tree.Collect(canvas);
                canvas.Tree.Layout();
                canvas.Tree.ComputeClips(canvas);
            }
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
