/*
 * Turns a JSON skeleton description into a SkeletonData, or into a list of reasons why it cannot
 * be one. Deserialization fills private classes shaped like the file; then the parts are checked
 * and linked to their parents, and the animations are checked against the finished parts. Problems
 * go into one shared error list and reading carries on with harmless substitutes, so a single read
 * reports as many as it can. Because of that, intermediate arrays may hold placeholder values, and
 * Read hands them out only if no error was added along the way.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Drawing;
using Engine.Mathematics;
using Engine.Timing;

namespace Engine.Skeletal;

/// <summary>
/// Reads a skeleton from its JSON description and checks it, collecting every problem with its place in
/// the file. The format:
/// <code>
/// {
///   "parts": [ { "name": "body", "parent": "root", "sprite": "body_1", "x": 0, "y": 0.4,
///                "rotation": 0, "scaleX": 1, "scaleY": 1, "color": "#FFFFFF" }, ... ],
///   "animations": {
///     "Walk_left": { "duration": 0.8, "loop": true,
///       "parts": { "body": { "position": [ { "time": 0, "x": 0, "y": 0 }, { "time": 0.4, "y": 0.1, "curve": "stepped" } ],
///                            "rotation": [ { "time": 0, "angle": 5 } ],
///                            "scale":    [ { "time": 0, "x": 1, "y": 1 } ],
///                            "color":    [ { "time": 0, "color": "#FFFFFFFF" } ] } },
///       "events": [ { "name": "step", "time": 0.4, "int": 0, "float": 0, "string": "" } ] },
///     "Walk_right": { "copyOf": "Walk_left", "flipX": true }
///   }
/// }
/// </code>
/// Parts are listed back to front; a parent may come anywhere in the list. Key values are relative to the
/// part's setup pose (added position and angle, multiplied scale and colour); a missing x or y is 0 for
/// position and 1 for scale. "copyOf" reuses another animation's keys, events and length; "duration",
/// "loop" and "flipX" given beside it override the copied ones.
/// </summary>
public static class SkeletonJson
{
    /// <summary>
    /// An unknown or misspelt member raises a JsonException instead of being ignored, so it ends up
    /// in the error list. Case is ignored only for member names; part and animation names are
    /// dictionary keys and keep theirs.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        AllowDuplicateProperties = false, // two animations of one name would otherwise pass, the last one winning
    };

    /// <summary>The skeleton described by <paramref name="json"/>, or null with the reasons added to <paramref name="errors"/>.</summary>
    public static SkeletonData? Read(string name, string json, List<string> errors)
    {
        FileDto? file;
        try { file = JsonSerializer.Deserialize<FileDto>(json, Options); }
        catch (JsonException e)
        {
            // LineNumber counts from zero, so 1 is added to match what an editor shows.
            string where = e.Path is null ? "" : $" (at {e.Path}{(e.LineNumber is { } line ? $", line {line + 1}" : "")})";
            // The exception's message often carries its path and line already; the place is
            // appended only when it does not, so that it is not given twice.
            errors.Add(e.Message.Contains("Path:", StringComparison.Ordinal) ? e.Message : e.Message + where);
            return null;
        }
        if (file is null)
        {
            errors.Add("the file holds no skeleton (null)");
            return null;
        }
        // The caller's list may already hold entries, so success is judged by whether this read
        // added to it, not by whether it is empty.
        int before = errors.Count;
        // Parts come first because animations name them. Broken parts do not stop the animations
        // from being read, so the problems of both are reported in one go.
        var parts = ReadParts(file.Parts, errors, out int[] poseOrder);
        var clips = ReadAnimations(file.Animations, parts, errors);
        return errors.Count > before ? null : new SkeletonData(name, parts, poseOrder, clips);
    }

    /// <summary>
    /// Builds one SkeletonPartData for each entry, at the entry's own position, since that position
    /// is both the drawing order and the index that parents and timelines refer to. Names are
    /// indexed in a first loop so that a parent may be listed after its children.
    /// </summary>
    private static SkeletonPartData[] ReadParts(List<PartDto?>? dtos, List<string> errors, out int[] poseOrder)
    {
        poseOrder = Array.Empty<int>();
        if (dtos is null || dtos.Count == 0)
        {
            errors.Add("parts: a skeleton needs at least one part");
            return Array.Empty<SkeletonPartData>();
        }
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < dtos.Count; i++)
        {
            string? name = dtos[i]?.Name;
            // With a repeated name the first part keeps it, and parent lookups resolve to that
            // one.
            if (string.IsNullOrWhiteSpace(name)) errors.Add($"parts[{i}]: the part has no name");
            else if (!index.TryAdd(name, i)) errors.Add($"parts[{i}]: a second part named '{name}'");
        }
        var parents = new int[dtos.Count];
        var result = new SkeletonPartData[dtos.Count];
        for (int i = 0; i < dtos.Count; i++)
        {
            // A null entry becomes an empty part to keep later indices in step; the loop above has
            // already reported it as nameless.
            var d = dtos[i] ?? new PartDto();
            string where = $"parts[{i}] ('{d.Name}')";
            parents[i] = -1;
            if (d.Parent is { } parentName)
            {
                // A failed TryGetValue writes 0 into parents[i], which would mean part 0, so the
                // failure branch has to set -1 again.
                if (!index.TryGetValue(parentName, out parents[i]))
                {
                    errors.Add($"{where}: parent '{parentName}' is not a part of this skeleton");
                    parents[i] = -1;
                }
                else if (parents[i] == i)
                {
                    errors.Add($"{where}: a part cannot be its own parent");
                    // Made a root here, so that the ordering below does not report the same part
                    // again as a circle.
                    parents[i] = -1;
                }
            }
            Finite(errors, where, "x", d.X);
            Finite(errors, where, "y", d.Y);
            Finite(errors, where, "rotation", d.Rotation);
            Finite(errors, where, "scaleX", d.ScaleX);
            Finite(errors, where, "scaleY", d.ScaleY);
            var color = Color.White;
            if (d.Color is not null && !Color.TryParse(d.Color, out color)) errors.Add($"{where}: colour '{d.Color}' is not #RRGGBB, #RRGGBBAA or a colour name");
            if (d.Sprite is { } sprite && string.IsNullOrWhiteSpace(sprite)) errors.Add($"{where}: sprite is empty (leave it out for a part without a sprite)");
            result[i] = new SkeletonPartData(i, d.Name ?? "", parents[i], d.Sprite, new Vector2(d.X, d.Y), d.Rotation,
                new Vector2(d.ScaleX, d.ScaleY), color);
        }
        poseOrder = OrderParentsFirst(result, parents, errors);
        return result;
    }

    /// <summary>
    /// Gives the part indices with each parent before its children, which SkeletonPose needs
    /// because it multiplies a part's matrix by its parent's finished one. From each unplaced part
    /// it climbs to a root or to a placed part, then places the climbed chain from the top down.
    /// For example, with hand 0 under arm 1 under body 2, the climb is 0, 1, 2 and the order
    /// becomes 2, 1, 0.
    /// </summary>
    private static int[] OrderParentsFirst(SkeletonPartData[] parts, int[] parents, List<string> errors)
    {
        var order = new List<int>(parts.Length);
        var state = new byte[parts.Length]; // 0 not seen, 1 on the current chain, 2 placed
        for (int i = 0; i < parts.Length; i++)
        {
            if (state[i] == 2) continue;
            var chain = new List<int>();
            int at = i;
            while (at >= 0 && state[at] == 0)
            {
                state[at] = 1;
                chain.Add(at);
                at = parents[at];
            }
            // Finished chains are all in state 2, so meeting state 1 means the climb has come back
            // to its own chain.
            if (at >= 0 && state[at] == 1)
            {
                errors.Add($"parts: the parents of '{parts[at].Name}' go round in a circle");
                // Marking the chain as placed without adding it to the order keeps parts that hang
                // from the circle from reporting it again. The order is then too short, but the
                // error already rules out a result.
                foreach (int c in chain) state[c] = 2;
                continue;
            }
            for (int c = chain.Count - 1; c >= 0; c--)
            {
                state[chain[c]] = 2;
                order.Add(chain[c]);
            }
        }
        return order.ToArray();
    }

    /// <summary>
    /// Works in two passes: the first builds the animations that have their own keys, the second
    /// resolves copies against them. A copy may therefore be listed before its source, and the
    /// result still follows the order of the dictionary rather than putting copies last.
    /// </summary>
    private static AnimationClip[] ReadAnimations(Dictionary<string, ClipDto?>? dtos, SkeletonPartData[] parts, List<string> errors)
    {
        if (dtos is null || dtos.Count == 0) return Array.Empty<AnimationClip>();
        var byName = new Dictionary<string, int>(StringComparer.Ordinal);
        // Names can still repeat here when the parts had errors; TryAdd keeps the first instead of
        // throwing.
        for (int i = 0; i < parts.Length; i++) byName.TryAdd(parts[i].Name, i);
        var own = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        foreach (var (name, dto) in dtos)
        {
            if (dto is null || dto.CopyOf is not null) continue;
            string where = $"animations.{name}";
            if (string.IsNullOrWhiteSpace(name)) errors.Add("animations: an animation has an empty name");
            // Key and event times are checked against the duration, so without a usable one the
            // rest of the animation is skipped and it never enters own.
            if (dto.Duration is not { } duration || !float.IsFinite(duration) || duration <= 0f)
            {
                errors.Add($"{where}: duration must be a number of seconds above 0 (is {dto.Duration?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "missing"})");
                continue;
            }
            var timelines = new List<PartTimeline>();
            if (dto.Parts is not null)
                foreach (var (partName, keys) in dto.Parts)
                {
                    string at = $"{where}.parts.{partName}";
                    if (!byName.TryGetValue(partName, out int part))
                    {
                        errors.Add($"{at}: '{partName}' is not a part of this skeleton");
                        continue;
                    }
                    if (keys is null) continue;
                    // A channel left out becomes an empty array. For position and scale one
                    // missing axis is fine and takes the neutral value, 0 or 1, while a rotation
                    // key must give its angle and a colour key a colour that parses. The fallbacks
                    // in those two value functions only fill keys already reported as invalid.
                    timelines.Add(new PartTimeline(part,
                        Keys(keys.Position, at + ".position", duration, errors, k => new Vector2(k.X ?? 0f, k.Y ?? 0f), k => Finite(k.X) && Finite(k.Y)),
                        Keys(keys.Rotation, at + ".rotation", duration, errors, k => k.Angle ?? 0f, k => k.Angle is { } a && float.IsFinite(a), "needs an angle"),
                        Keys(keys.Scale, at + ".scale", duration, errors, k => new Vector2(k.X ?? 1f, k.Y ?? 1f), k => Finite(k.X) && Finite(k.Y)),
                        Keys(keys.Color, at + ".color", duration, errors, k => Color.TryParse(k.Color, out var c) ? c : Color.White,
                            k => Color.TryParse(k.Color, out _), "needs a colour (#RRGGBB, #RRGGBBAA or a name)")));
                }
            var events = ReadEvents(dto.Events, where, duration, errors);
            // Stored even when its keys had errors, so that copies of it do not add a misleading
            // complaint about their source.
            own[name] = new AnimationClip(name, duration, dto.Loop ?? false, dto.FlipX ?? false, timelines.ToArray(), events);
        }
        var result = new List<AnimationClip>(dtos.Count);
        foreach (var (name, dto) in dtos)
        {
            string where = $"animations.{name}";
            if (dto is null)
            {
                errors.Add($"{where}: is null");
                continue;
            }
            if (dto.CopyOf is not { } source)
            {
                // An animation missing from own was reported in the first pass, so it is passed
                // over without another error.
                if (own.TryGetValue(name, out var clip)) result.Add(clip);
                continue;
            }
            if (dto.Parts is not null || dto.Events is not null)
                errors.Add($"{where}: an animation with copyOf takes its keys and events from '{source}' and cannot list its own");
            // Only animations with their own keys are in own, which rules out copies of copies and
            // an animation copying itself; no search for circles is needed.
            if (!own.TryGetValue(source, out var original))
            {
                errors.Add(dtos.ContainsKey(source)
                    ? $"{where}: copyOf '{source}' names a copy or a broken animation; copy an animation with its own keys"
                    : $"{where}: copyOf '{source}' is not an animation of this skeleton");
                continue;
            }
            // An override changes only the length handed to the clip; key and event times are
            // passed on unscaled.
            float duration = original.Duration;
            if (dto.Duration is { } d)
            {
                if (!float.IsFinite(d) || d <= 0f)
                {
                    errors.Add($"{where}: duration must be a number of seconds above 0");
                    continue;
                }
                duration = d;
            }
            // A null loop or flipX means it was not given, so the source's value applies; an
            // explicit false still overrides a copied true.
            result.Add(new AnimationClip(name, duration, dto.Loop ?? original.Loop, dto.FlipX ?? original.FlipX,
                original.TimelineArray, original.EventArray));
        }
        return result.ToArray();
    }

    /// <summary>
    /// Reads one channel's keys for any value type: valid decides whether a key's value is
    /// acceptable, and value converts it, supplying a substitute if it is not. Times must lie from
    /// 0 to duration and may not go backwards, though two keys may share a time.
    /// </summary>
    private static Keyframe<T>[] Keys<T>(List<KeyDto?>? dtos, string where, float duration, List<string> errors,
        Func<KeyDto, T> value, Func<KeyDto, bool> valid, string invalidText = "has a value that is not a finite number") where T : struct
    {
        if (dtos is null) return Array.Empty<Keyframe<T>>();
        if (dtos.Count == 0)
        {
            errors.Add($"{where}: lists no keys (leave the channel out instead)");
            return Array.Empty<Keyframe<T>>();
        }
        var keys = new Keyframe<T>[dtos.Count];
        // Moves on only with accepted times, so a bad one does not distort later checks. With
        // times 0, 0.5, 0.3 and 0.6, only 0.3 is reported, as 0.6 is still compared with 0.5.
        float last = float.NegativeInfinity;
        for (int i = 0; i < dtos.Count; i++)
        {
            string at = $"{where}[{i}]";
            var k = dtos[i];
            if (k is null)
            {
                errors.Add($"{at}: is null");
                continue;
            }
            float time = k.Time ?? float.NaN;
            if (k.Time is null)
                errors.Add($"{at}: the key has no time");
            else if (!float.IsFinite(time) || time < 0f || time > duration)
                errors.Add($"{at}: time {Num(time)} is outside the animation (0 to {Num(duration)} s)");
            else if (time < last)
                errors.Add($"{at}: time {Num(time)} comes before the key above it ({Num(last)}); keys go in order of time");
            else last = time;
            // Checked apart from the time, so one key can report both a bad time and a bad value.
            if (!valid(k)) errors.Add($"{at}: {invalidText}");
            // A key without a curve is linear.
            bool stepped = false;
            if (k.Curve is { } curve)
            {
                if (string.Equals(curve, "stepped", StringComparison.OrdinalIgnoreCase)) stepped = true;
                else if (!string.Equals(curve, "linear", StringComparison.OrdinalIgnoreCase))
                    errors.Add($"{at}: curve '{curve}' is neither \"linear\" nor \"stepped\"");
            }
            keys[i] = new Keyframe<T>(time, value(k), stepped);
        }
        return keys;
    }

    /// <summary>
    /// Unlike keys, events may be listed in any order and are sorted by time at the end. An event
    /// exactly at the duration is accepted.
    /// </summary>
    private static AnimationEvent[] ReadEvents(List<EventDto?>? dtos, string where, float duration, List<string> errors)
    {
        if (dtos is null || dtos.Count == 0) return Array.Empty<AnimationEvent>();
        var events = new List<AnimationEvent>(dtos.Count);
        for (int i = 0; i < dtos.Count; i++)
        {
            string at = $"{where}.events[{i}]";
            var e = dtos[i];
            if (e is null || string.IsNullOrWhiteSpace(e.Name))
            {
                errors.Add($"{at}: the event has no name");
                continue;
            }
            if (!float.IsFinite(e.Time) || e.Time < 0f || e.Time > duration)
            {
                errors.Add($"{at} ('{e.Name}'): time {Num(e.Time)} is outside the animation (0 to {Num(duration)} s)");
                continue;
            }
            events.Add(new AnimationEvent(e.Name, e.Time, e.Int, e.Float, e.String));
        }
        // A stable sort keeps the file's order among events at one time.
        return events.OrderBy(static e => e.Time).ToArray();
    }

    /// <summary>
    /// Needed although JSON has no literal for infinity: a number too large for a float, such as
    /// 1e999, is read as infinity instead of failing.
    /// </summary>
    private static void Finite(List<string> errors, string where, string field, float value)
    {
        if (!float.IsFinite(value)) errors.Add($"{where}: {field} is not a finite number");
    }

    /// <summary>
    /// Null passes, because a missing axis takes its channel's default.
    /// </summary>
    private static bool Finite(float? value) => value is not { } v || float.IsFinite(v);

    /// <summary>
    /// The invariant culture keeps a decimal point in messages whatever the machine's locale,
    /// matching how numbers are written in the file.
    /// </summary>
    private static string Num(float value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // ---- the file's shape ----

    private sealed class FileDto
    {
        /// <summary>
        /// Entries are nullable because JSON allows null inside a list or as a member's value; the
        /// reading methods deal with each such case. Property names here and below are the format's
        /// member names, so renaming one changes which files load.
        /// </summary>
        public List<PartDto?>? Parts { get; set; }
        public Dictionary<string, ClipDto?>? Animations { get; set; }
    }

    private sealed class PartDto
    {
        public string? Name { get; set; }
        public string? Parent { get; set; }
        public string? Sprite { get; set; }
        public float X { get; set; }
        public float Y { get; set; }
        public float Rotation { get; set; }
        /// <summary>
        /// A member missing from the file leaves the initializer in place, so an unscaled part gets
        /// 1 rather than collapsing to 0.
        /// </summary>
        public float ScaleX { get; set; } = 1f;
        public float ScaleY { get; set; } = 1f;
        public string? Color { get; set; }
    }

    /// <summary>
    /// Duration, loop and flipX are nullable to tell a value left out from one given, which decides
    /// what a copy inherits.
    /// </summary>
    private sealed class ClipDto
    {
        public float? Duration { get; set; }
        public bool? Loop { get; set; }
        public bool? FlipX { get; set; }
        public string? CopyOf { get; set; }
        public Dictionary<string, PartKeysDto?>? Parts { get; set; }
        public List<EventDto?>? Events { get; set; }
    }

    private sealed class PartKeysDto
    {
        public List<KeyDto?>? Position { get; set; }
        public List<KeyDto?>? Rotation { get; set; }
        public List<KeyDto?>? Scale { get; set; }
        public List<KeyDto?>? Color { get; set; }
    }

    /// <summary>
    /// One shape serves all four channels; the functions passed to Keys pick the members that
    /// matter for each.
    /// </summary>
    private sealed class KeyDto
    {
        public float? Time { get; set; }
        public float? X { get; set; }
        public float? Y { get; set; }
        public float? Angle { get; set; }
        public string? Color { get; set; }
        public string? Curve { get; set; }
    }

    private sealed class EventDto
    {
        public string? Name { get; set; }
        /// <summary>
        /// Not nullable, so an event without a time happens at 0.
        /// </summary>
        public float Time { get; set; }
        public int Int { get; set; }
        public float Float { get; set; }
        public string? String { get; set; }
    }
}
