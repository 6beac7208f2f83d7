using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Diagnostics;
using Engine.Timing;
using Engine.UI.Graphics;

namespace Game.UI.Widgets;

public partial class CoreRichText
{
    /// <summary>
    /// One text's analysis: the text laid out (effect tags removed), the clean text (one character per glyph
    /// quad: no line breaks and no engine mark-up), the maps between clean and source positions, and the
    /// effect nodes, which move the quads of their range at every mesh build.
    /// </summary>
    public sealed class CoreRichTextWorkspace
    {
        /// <summary>Start and end tag of each effect, in the order wave, typewriter, shake.</summary>
        private static readonly Regex[] analysisTable =
        [
            new("<wave[^>]*>", RegexOptions.CultureInvariant), new("</wave>", RegexOptions.CultureInvariant),
            new("<typewriter[^>]*>", RegexOptions.CultureInvariant), new("</typewriter>", RegexOptions.CultureInvariant),
            new("<shake[^>]*>", RegexOptions.CultureInvariant), new("</shake>", RegexOptions.CultureInvariant),
        ];

        /// <summary>The engine's own mark-up, which makes no glyph quads.</summary>
        private static readonly Regex[] engineRichTextKey =
        [
            new("<size[^>]*>"), new("</size>"), new("<color[^>]*>"), new("</color>"),
            new("<b>"), new("</b>"), new("<i>"), new("</i>"),
        ];

        private static readonly Regex tagHead = new("<[^>]*", RegexOptions.CultureInvariant);

        /// <summary>How many line breaks the clean text drops at most.</summary>
        public const int MaxLineBreaks = 100;

        public string inputLayoutText = "";
        public string cleanText = "";
        public readonly List<CoreRichTextEffectNode> nodeList = new();
        public readonly List<TagMatch> allMatchList = new();
        public int[] cleanToRealArray = [];
        public int[] realToCleanArray = [];
        public Action<int>? onTypewriterClick;
        public Action? onTypewriterFinish;

        /// <summary>An effect tag found in the source text: where it starts and how long it is.</summary>
        public readonly record struct TagMatch(int Index, int Length);

        /// <summary>Analyses <paramref name="source"/>: nodes, layout text, clean text and index maps.</summary>
        public void AnalysisText(string source)
        {
            source ??= "";
            nodeList.Clear();
            allMatchList.Clear();
            float now = Time.UnscaledTime;

            for (int pair = 0; pair < 3; pair++)
            {
                var starts = analysisTable[2 * pair].Matches(source);
                var ends = analysisTable[2 * pair + 1].Matches(source);
                int paired = Math.Min(starts.Count, ends.Count);
                for (int k = 0; k < paired; k++)
                {
                    var node = MakeNode((CoreRichTextEffect)pair, starts[k].Value);
                    if (node is null) continue;
                    node.startMatch = new TagMatch(starts[k].Index, starts[k].Length);
                    node.endMatch = new TagMatch(ends[k].Index, ends[k].Length);
                    node.startTime = now;
                    node.timeLength = float.MaxValue;
                    if (node is CoreRichTextTypewriterEffect typewriter)
                    {
                        typewriter.onTypewriterClick = onTypewriterClick;
                        typewriter.onTypewriterFinish = onTypewriterFinish;
                    }
                    nodeList.Add(node);
                }
                foreach (Match m in starts) allMatchList.Add(new TagMatch(m.Index, m.Length));
                foreach (Match m in ends) allMatchList.Add(new TagMatch(m.Index, m.Length));
            }

            // Highest first, so that removing one leaves the positions of the others valid.
            allMatchList.Sort(static (a, b) => b.Index.CompareTo(a.Index));
            var layout = new System.Text.StringBuilder(source);
            var clean = new System.Text.StringBuilder(source);
            int[] cleanToReal = new int[source.Length];
            for (int i = 0; i < cleanToReal.Length; i++) cleanToReal[i] = i;
            foreach (var m in allMatchList)
            {
                layout.Remove(m.Index, m.Length);
                clean.Remove(m.Index, m.Length);
                cleanToReal = CoreRichTextEx.RemoveFromArray(cleanToReal, m.Index, m.Length);
            }
            inputLayoutText = layout.ToString();

            for (int n = 0; n < MaxLineBreaks; n++)
            {
                int at = IndexOfLineBreak(clean);
                if (at < 0) break;
                clean.Remove(at, 1);
                cleanToReal = CoreRichTextEx.RemoveFromArray(cleanToReal, at, 1);
            }

            var engineTags = new List<TagMatch>();
            string afterBreaks = clean.ToString();
            foreach (var pattern in engineRichTextKey)
                foreach (Match m in pattern.Matches(afterBreaks)) engineTags.Add(new TagMatch(m.Index, m.Length));
            engineTags.Sort(static (a, b) => b.Index.CompareTo(a.Index));
            foreach (var m in engineTags)
            {
                clean.Remove(m.Index, m.Length);
                cleanToReal = CoreRichTextEx.RemoveFromArray(cleanToReal, m.Index, m.Length);
            }
            cleanText = clean.ToString();
            cleanToRealArray = cleanToReal;

            realToCleanArray = new int[source.Length];
            for (int i = 0; i < cleanToRealArray.Length; i++) realToCleanArray[cleanToRealArray[i]] = i;
            for (int p = 1; p < realToCleanArray.Length; p++)
                if (realToCleanArray[p] == 0) realToCleanArray[p] = realToCleanArray[p - 1];
        }

        /// <summary>Lets every node whose range holds glyph <paramref name="q"/> move its quad, in node order.</summary>
        public void Evaluate(Span<UIVertex> quad, int q)
        {
            if ((uint)q >= (uint)cleanToRealArray.Length) return;
            int r = cleanToRealArray[q];
            foreach (var node in nodeList)
                if (node.startMatch.Index < r && r < node.endMatch.Index)
                    node.Evaluate(quad, r, q, realToCleanArray, cleanToRealArray);
        }

        private static int IndexOfLineBreak(System.Text.StringBuilder text)
        {
            for (int i = 0; i < text.Length; i++)
                if (text[i] is '\n' or '\r') return i;
            return -1;
        }

        /// <summary>
        /// A node of <paramref name="effect"/> with the parameters of its start tag (the fields after "_", in the
        /// invariant culture; missing fields keep their defaults, extra fields are ignored). A field that is not a
        /// number makes no node: the tag is still removed and its text shows plainly.
        /// </summary>
        private static CoreRichTextEffectNode? MakeNode(CoreRichTextEffect effect, string startTag)
        {
            string head = tagHead.Match(startTag).Value;
            string[] fields = head.Split('_');
            try
            {
                switch (effect)
                {
                    case CoreRichTextEffect.Wave:
                        var wave = new CoreRichTextDanceEffect();
                        if (fields.Length > 1) wave.cycle = ParseFloat(fields[1]);
                        if (fields.Length > 2) wave.waveLength = ParseFloat(fields[2]);
                        if (fields.Length > 3) wave.amplitude = ParseFloat(fields[3]);
                        if (fields.Length > 4) wave.type = ParseInt(fields[4]);
                        return wave;
                    case CoreRichTextEffect.Typewriter:
                        var typewriter = new CoreRichTextTypewriterEffect();
                        if (fields.Length > 1) typewriter.speed = ParseFloat(fields[1]);
                        if (fields.Length > 2) typewriter.type = ParseInt(fields[2]);
                        return typewriter;
                    default:
                        var shake = new CoreRichTextShakeEffect();
                        if (fields.Length > 1) shake.shakeWidth = ParseFloat(fields[1]);
                        return shake;
                }
            }
            catch (FormatException e)
            {
                Log.Warning($"富文本标签 {startTag} 的参数无法读取（{e.Message}），按普通文字显示");
                return null;
            }
        }

        private static float ParseFloat(string field) =>
            float.TryParse(field, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)
                ? v
                : throw new FormatException($"\"{field}\" 不是数字");

        private static int ParseInt(string field) =>
            int.TryParse(field, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)
                ? v
                : throw new FormatException($"\"{field}\" 不是整数");
    }
}
