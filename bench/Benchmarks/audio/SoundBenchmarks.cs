using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Game.Audio;

namespace Benchmarks.Audio;

/// <summary>
/// One headless frame in which the battle plays sounds: interface clicks, positioned hits, no-repeat
/// hits and cool-down plays, with their clips and pooled sources loaded. Should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class SoundBenchmarks
{
    private HeadlessHost host = null!;
    private Transform cannon = null!;

    [Params(20)]
    public int Plays { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        host = new HeadlessHost(new HostOptions { Seed = 1, DataFolder = Path.Combine(Path.GetTempPath(), "bench-sound") });
        cannon = new GameObject("cannon").Transform;
        SoundManager.coldDownDic[SoundName.battle_explosion] = new SoundManager.ColdDownSFXData(0.05f, 2);
        SoundManager.LoadAudioSeries("battle");
        host.Step(10);
    }

    [Benchmark]
    public void PlayingFrame()
    {
        for (int i = 0; i < Plays; i += 4)
        {
            SoundManager.PlayUISound(SoundName.default_ui_btnClick);
            SoundManager.PlaySound(SoundName.battle_hit, cannon, 0.8f, 1f);
            SoundManager.PlaySoundNoRepeat(SoundName.battle_shoot, cannon, 0.8f, 1f);
            SoundManager.PlaySoundColdDown(SoundName.battle_explosion, cannon, 1f, 1f);
        }
        host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
