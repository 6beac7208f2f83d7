using System.Text;
using System.Text.Json;
using Synth;

// Sound synthesiser. Usage (normally through tools/sound/make.sh):
//   Synth MANIFEST SFX_DIR MUSIC_WAV_DIR MUSIC_DIR
// writes every effect clip as SFX_DIR/<name>_<n>.wav, every track as MUSIC_WAV_DIR/<file>.wav (for the OGG encoder),
// and MUSIC_DIR/music.json, the index from the game's music paths to the track files.
if (args.Length != 4)
{
    Console.Error.WriteLine("usage: Synth MANIFEST SFX_DIR MUSIC_WAV_DIR MUSIC_DIR");
    return 2;
}
var options = new JsonSerializerOptions
{
    PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
};
var manifest = JsonSerializer.Deserialize<SoundManifest>(File.ReadAllText(args[0]), options)
    ?? throw new InvalidDataException("empty sound manifest");
string sfxDir = args[1], musicWavDir = args[2], musicDir = args[3];
Directory.CreateDirectory(sfxDir);
foreach (var stale in Directory.GetFiles(sfxDir, "*.wav")) File.Delete(stale);

var names = new HashSet<string>(StringComparer.Ordinal);
long sfxBytes = 0;
foreach (var sound in manifest.Sfx)
{
    if (!names.Add(sound.Name)) throw new InvalidDataException($"sound '{sound.Name}' appears twice");
    if (!Sfx.Recipes.TryGetValue(sound.Recipe, out var recipe))
        throw new InvalidDataException($"sound '{sound.Name}': unknown recipe '{sound.Recipe}' (known: {string.Join(", ", Sfx.Recipes.Keys)})");
    for (var clip = 0; clip < sound.Clips; clip++)
    {
        var pitch = sound.Pitch * (1 + sound.PitchStep * (clip - (sound.Clips - 1) / 2f));
        var samples = recipe(new Rng(sound.Seed * 1000 + clip), pitch, manifest.SfxSampleRate);
        var path = Path.Combine(sfxDir, $"{sound.Name}_{clip}.wav");
        Wav.Write(path, samples, manifest.SfxSampleRate);
        sfxBytes += new FileInfo(path).Length;
    }
}
Console.WriteLine($"{manifest.Sfx.Sum(s => s.Clips)} effect clips of {manifest.Sfx.Count} sounds, {sfxBytes / 1024} KiB");

Directory.CreateDirectory(musicWavDir);
foreach (var track in manifest.Music)
{
    var music = new Music(track, manifest.MusicSampleRate);
    var samples = music.Render();
    Wav.Write(Path.Combine(musicWavDir, track.File + ".wav"), samples, manifest.MusicSampleRate);
    Console.WriteLine($"track {track.File}: {music.Length:0.0} s");
}

Directory.CreateDirectory(musicDir);
var index = new StringBuilder("{\n  \"version\": 1,\n  \"tracks\": {\n");
var entries = manifest.MusicIndex.ToList();
for (var i = 0; i < entries.Count; i++)
{
    if (!manifest.Music.Any(t => t.File + ".ogg" == entries[i].Value))
        throw new InvalidDataException($"music index names '{entries[i].Value}', which no track makes");
    index.Append($"    {JsonSerializer.Serialize(entries[i].Key, new JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping })}: \"{entries[i].Value}\"{(i + 1 < entries.Count ? "," : "")}\n");
}
index.Append("  }\n}\n");
File.WriteAllText(Path.Combine(musicDir, "music.json"), index.ToString(), new UTF8Encoding(false));
return 0;

sealed class SoundManifest
{
    public int SfxSampleRate { get; set; } = 22050;
    public int MusicSampleRate { get; set; } = 44100;
    public List<SoundSpec> Sfx { get; set; } = new();
    public List<TrackSpec> Music { get; set; } = new();
    /// <summary>The game's music resource path (or a scene-kind key) -> track file under content/Music/.</summary>
    public Dictionary<string, string> MusicIndex { get; set; } = new();
}

sealed class SoundSpec
{
    /// <summary>The SoundName member name; clip n is written as &lt;name&gt;_&lt;n&gt;.wav.</summary>
    public string Name { get; set; } = "";
    public string Recipe { get; set; } = "";
    public int Clips { get; set; } = 1;
    public int Seed { get; set; } = 1;
    public float Pitch { get; set; } = 1;
    /// <summary>Pitch spread between clips: clip n plays at pitch × (1 + pitchStep × (n − middle)).</summary>
    public float PitchStep { get; set; } = 0.05f;
    /// <summary>What the sound is for (documentation only).</summary>
    public string Use { get; set; } = "";
}
