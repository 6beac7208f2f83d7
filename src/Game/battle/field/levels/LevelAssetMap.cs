using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Engine.Diagnostics;
using Game.Battle.Field.Process;

namespace Game.Battle.Field.Levels;

/// <summary>
/// The level assets of one variant by asset name, filled from a level library. An entry filed with its asset
/// answers it at once; an entry filed with a reader (<see cref="ScriptableObjectAsset.read"/>) runs it when the
/// entry is first asked for, by name or by counting or listing the map, keeps the asset it answers from then on,
/// and counts as absent when it answers none. Each reader runs at most once; clearing the map forgets them all.
/// </summary>
internal sealed class LevelAssetMap : IReadOnlyDictionary<string, LevelConfigDataSO>
{
    /// <summary>The entries as filed, their assets read or not yet.</summary>
    public Dictionary<string, Source> Entries { get; } = new(StringComparer.Ordinal);

    public void Clear() => Entries.Clear();

    public bool TryGetValue(string key, [MaybeNullWhen(false)] out LevelConfigDataSO value)
    {
        value = Entries.TryGetValue(key, out var source) ? source.Asset : null;
        return value is not null;
    }

    public bool ContainsKey(string key) => TryGetValue(key, out _);

    public LevelConfigDataSO this[string key] => TryGetValue(key, out var value) ? value : throw new KeyNotFoundException(key);

    public int Count => Present().Count();

    public IEnumerable<string> Keys => Present().Select(static p => p.Key);

    public IEnumerable<LevelConfigDataSO> Values => Present().Select(static p => p.Value);

    public IEnumerator<KeyValuePair<string, LevelConfigDataSO>> GetEnumerator() => Present().GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private IEnumerable<KeyValuePair<string, LevelConfigDataSO>> Present()
    {
        foreach (var (name, source) in Entries)
            if (source.Asset is { } asset) yield return new KeyValuePair<string, LevelConfigDataSO>(name, asset);
    }

    /// <summary>One entry: what it was filed with, an asset or a reader that makes one, checked when first asked for.</summary>
    public sealed class Source(string library, string name, object? so, Func<object?>? read)
    {
        private LevelConfigDataSO? asset;
        private bool done;

        public LevelConfigDataSO? Asset
        {
            get
            {
                if (done) return asset;
                done = true;
                object? value = read is not null ? read() : so;
                asset = value as LevelConfigDataSO;
                if (value is not null && asset is null) Log.Error($"模板库 {library} 的条目 {name} 不是关卡配置（{value.GetType().Name}），已跳过");
                return asset;
            }
        }
    }
}
