/*
 * Shapes a whole string into arrays that line breaking and drawing then read. Create runs a nested
 * builder, which splits the text at line feeds and takes each non-empty paragraph through a fixed
 * order: grapheme clusters with a face and script, runs of equal face and script, glyphs from
 * HarfBuzz, and last the units between which a line may be cut. Most of the builder's lists grow
 * over the whole text, but the clusters, glyph advances and glyph cluster indices hold one
 * paragraph at a time. The arrays and line metrics are set only when the last paragraph is done.
 */
using System.Globalization;
using HarfBuzzSharp;
using Buffer = HarfBuzzSharp.Buffer;

namespace Brainsketch.Engine.Text;

/// <summary>
/// A text shaped once, at no particular size. HarfBuzz works on unhinted font units, so every
/// advance and offset here is in em and scales linearly: the layout can try any number of font sizes
/// (automatic sizing) and re-wrap for any width without shaping again.
/// </summary>
internal sealed class ShapedText
{
    ShapedText(string text, FontChain chain)
    {
        Text = text;
        Chain = chain;
    }

    /// <summary>
    /// The text as given, control characters included. Replacing them for shaping keeps the length,
    /// so the text ranges in paragraphs and units index this string too.
    /// </summary>
    public string Text { get; }

    /// <summary>
    /// Each run's ChainIndex points into this chain. TextRenderer also compares it with the
    /// library's current chain and shapes again when they differ.
    /// </summary>
    public FontChain Chain { get; }

    /// <summary>
    /// Empty for an empty text, which then measures as zero lines. "a\n" gives two paragraphs, the
    /// second without units.
    /// </summary>
    public ShapedParagraph[] Paragraphs { get; private set; } = [];

    public ShapedUnit[] Units { get; private set; } = [];

    public ShapedRun[] Runs { get; private set; } = [];

    /// <summary>
    /// Runs parallel to GlyphX and GlyphY: one index addresses the same glyph in all three.
    /// </summary>
    public ushort[] Glyphs { get; private set; } = [];

    /// <summary>Glyph origin from the start of its paragraph, in em.</summary>
    public float[] GlyphX { get; private set; } = [];

    /// <summary>Glyph offset from the baseline, in em, downwards.</summary>
    public float[] GlyphY { get; private set; } = [];

    /// <summary>The tallest ascent among the faces the text uses, in em, so no script is clipped.</summary>
    public float Ascent { get; private set; }

    /// <summary>
    /// Measured downwards from the baseline as a positive number, so that ascent plus descent is
    /// the height of one line.
    /// </summary>
    public float Descent { get; private set; }

    /// <summary>Baseline to baseline at line spacing 1, in em.</summary>
    public float LineAdvance { get; private set; }

    public static ShapedText Create(string text, FontChain chain)
    {
        var shaped = new ShapedText(text, chain);
        new Builder(shaped).Build();
        return shaped;
    }

    /// <summary>
    /// ChainIndex is -1 from SplitClusters until AssignCommonClusters has chosen a face, and a
    /// valid chain index from then on.
    /// </summary>
    readonly record struct Cluster(int Start, int End, int ChainIndex, Script Script);

    /// <summary>
    /// Serves one Build call only, because its lists are not emptied at the start of a build.
    /// </summary>
    sealed class Builder(ShapedText target)
    {
        readonly string _text = Sanitize(target.Text);
        readonly FontChain _chain = target.Chain;
        readonly List<ShapedParagraph> _paragraphs = [];
        readonly List<ShapedUnit> _units = [];
        readonly List<ShapedRun> _runs = [];
        readonly List<ushort> _glyphs = [];
        readonly List<float> _glyphX = [];
        readonly List<float> _glyphY = [];
        readonly List<float> _advances = [];
        /// <summary>
        /// For each glyph of the current paragraph, the text index at which its HarfBuzz cluster
        /// starts. It is indexed from the paragraph's first glyph, as _advances is, while _glyphs
        /// and the positions are indexed from the start of the text.
        /// </summary>
        readonly List<int> _glyphClusters = [];
        readonly List<Cluster> _clusters = [];
        readonly bool[] _usedFaces = new bool[target.Chain.Count];
        readonly Language? _language = target.Chain.Language is { } tag ? new Language(tag) : null;

        public void Build()
        {
            using var buffer = new Buffer();
            if (_text.Length > 0)
            {
                int start = 0;
                while (true)
                {
                    int lineFeed = _text.IndexOf('\n', start);
                    int end = lineFeed < 0 ? _text.Length : lineFeed;
                    // Drops one carriage return before the line feed or at the end of the text: in
                    // "ab\r\ncd" the first paragraph is 0 to 2 and the next starts at 4.
                    int contentEnd = end > start && _text[end - 1] == '\r' ? end - 1 : end;
                    ShapeParagraph(buffer, start, contentEnd);
                    if (lineFeed < 0) break;
                    start = lineFeed + 1;
                }
            }

            target.Paragraphs = _paragraphs.ToArray();
            target.Units = _units.ToArray();
            target.Runs = _runs.ToArray();
            target.Glyphs = _glyphs.ToArray();
            target.GlyphX = _glyphX.ToArray();
            target.GlyphY = _glyphY.ToArray();

            var primary = _chain[0].Face;
            float ascent = 0, descent = 0;
            bool any = false;
            for (int i = 0; i < _usedFaces.Length; i++)
            {
                if (!_usedFaces[i]) continue;
                any = true;
                var entry = _chain[i];
                // A positive Baseline raises the glyphs of an entry, so it adds to the ascent here
                // and is taken from the descent below.
                ascent = MathF.Max(ascent, entry.Face.Ascent * entry.Scale + entry.Baseline);
                descent = MathF.Max(descent, entry.Face.Descent * entry.Scale - entry.Baseline);
            }
            // With no glyphs at all, as in an empty text or one of line feeds only, the first face
            // supplies the metrics, so blank lines still have a height.
            if (!any) (ascent, descent) = (primary.Ascent * _chain[0].Scale, primary.Descent * _chain[0].Scale);
            target.Ascent = ascent;
            target.Descent = descent;
            target.LineAdvance = ascent + descent + primary.LineGap;
        }

        void ShapeParagraph(Buffer buffer, int start, int end)
        {
            int unitStart = _units.Count;
            if (end > start)
            {
                SplitClusters(start, end);
                AssignCommonClusters();
                int glyphStart = _glyphs.Count;
                _glyphClusters.Clear();
                _advances.Clear();
                ShapeRuns(buffer);
                BuildUnits(start, end, glyphStart);
            }
            _paragraphs.Add(new ShapedParagraph(start, end, unitStart, _units.Count));
        }

        void SplitClusters(int start, int end)
        {
            _clusters.Clear();
            var unicode = UnicodeFunctions.Default;
            for (int i = start; i < end;)
            {
                var span = _text.AsSpan(i, end - i);
                // At least one char is taken, so the loop must advance. The span stops at the
                // paragraph's end, so no cluster reaches into the next one.
                int length = Math.Max(1, StringInfo.GetNextTextElementLength(span));
                var cluster = span[..length];
                var script = unicode.GetScript(LineBreakRules.First(cluster));
                int chainIndex = IsCommon(script) ? -1 : FaceFor(cluster, script);
                _clusters.Add(new Cluster(i, i + length, chainIndex, script));
                i += length;
            }
        }

        // A cluster no face has is drawn with the first face for its script, which shows a missing glyph.
        int FaceFor(ReadOnlySpan<char> cluster, Script script)
        {
            int index = _chain.FindFace(cluster, script);
            if (index >= 0) return index;
            for (int i = 0; i < _chain.Count; i++)
                if (_chain[i].Serves(script)) return i;
            return 0;
        }

        // Spaces, digits and punctuation belong to every script. They are drawn with the face of the
        // paragraph's own script when it has them, so the digits of a Thai or Korean line come from
        // its Thai or Korean face; else with the face of their neighbours, so that "你好，世界" or
        // "Привет, мир" stay in one run.
        void AssignCommonClusters()
        {
            int main = -1;
            foreach (var cluster in _clusters)
                if (cluster.ChainIndex >= 0 && cluster.Script != Script.Latin)
                {
                    // Clusters compare by value, and each has a different Start, so the search
                    // finds this very cluster.
                    main = _clusters.IndexOf(cluster);
                    break;
                }
            int previous = -1;
            for (int k = 0; k < _clusters.Count; k++)
            {
                var cluster = _clusters[k];
                if (cluster.ChainIndex >= 0)
                {
                    // Resolved clusters count as neighbours too, so a face passes along a row of
                    // spaces and digits: in "Hi 5" the space takes it from "i", and the "5" from
                    // the space.
                    previous = k;
                    continue;
                }
                // Clusters to the right are still unresolved, so the search skips those of common
                // script and stops at the first with a face of its own.
                int next = k + 1;
                while (next < _clusters.Count && IsCommon(_clusters[next].Script)) next++;
                if (next == _clusters.Count) next = -1;

                var span = _text.AsSpan(cluster.Start, cluster.End - cluster.Start);
                int chainIndex = -1;
                Script script = Script.Common;
                if (main >= 0 && _chain.Covers(_clusters[main].ChainIndex, span))
                    (chainIndex, script) = (_clusters[main].ChainIndex, _clusters[main].Script);
                else if (previous >= 0 && _chain.Covers(_clusters[previous].ChainIndex, span))
                    (chainIndex, script) = (_clusters[previous].ChainIndex, _clusters[previous].Script);
                else if (next >= 0 && _chain.Covers(_clusters[next].ChainIndex, span))
                    (chainIndex, script) = (_clusters[next].ChainIndex, _clusters[next].Script);
                else
                {
                    chainIndex = _chain.FindFace(span, Script.Common);
                    // Some face must be named even when none has the cluster, since ShapeRun
                    // indexes the chain with it.
                    if (chainIndex < 0) chainIndex = previous >= 0 ? _clusters[previous].ChainIndex : 0;
                    // The script is borrowed although the face may differ. It stays Common only
                    // when the paragraph has no cluster of a definite script, and HarfBuzz then
                    // guesses.
                    if (previous >= 0) script = _clusters[previous].Script;
                    else if (next >= 0) script = _clusters[next].Script;
                }
                _clusters[k] = cluster with { ChainIndex = chainIndex, Script = script };
                previous = k;
            }
        }

        void ShapeRuns(Buffer buffer)
        {
            for (int k = 0; k < _clusters.Count;)
            {
                var first = _clusters[k];
                int last = k;
                // Both face and script must match, since a shaping call takes one of each.
                // BuildUnits finds run edges by the same test, so the two must change together.
                while (last + 1 < _clusters.Count && _clusters[last + 1].ChainIndex == first.ChainIndex && _clusters[last + 1].Script == first.Script)
                    last++;
                ShapeRun(buffer, first.Start, _clusters[last].End, first.ChainIndex, first.Script);
                k = last + 1;
            }
        }

        void ShapeRun(Buffer buffer, int start, int end, int chainIndex, Script script)
        {
            var entry = _chain[chainIndex];
            var face = entry.Face;
            buffer.ClearContents();
            // The whole text is passed with a range, so the cluster values that come back index
            // the whole text and not the run; BuildUnits relies on this.
            buffer.AddUtf16(_text, start, end - start);
            // Left to right keeps the glyphs in rising cluster order, which the forward walk in
            // BuildUnits needs. It is set before the guess below, which fills in only what is
            // unset.
            buffer.Direction = Direction.LeftToRight;
            if (!IsCommon(script)) buffer.Script = script;
            if (_language != null) buffer.Language = _language;
            buffer.GuessSegmentProperties();
            face.ShapingFont.Shape(buffer);

            var infos = buffer.GetGlyphInfoSpan();
            var positions = buffer.GetGlyphPositionSpan();
            // Converts font units to em. With 2000 units per em and an entry scale of 1, an
            // advance of 1000 becomes 0.5 em, or 18 pixels at font size 36.
            float scale = entry.Scale / face.UnitsPerEm;
            int glyphStart = _glyphs.Count;
            for (int g = 0; g < infos.Length; g++)
            {
                // After shaping, Codepoint holds the glyph index in the face and no longer a
                // Unicode value.
                _glyphs.Add((ushort)infos[g].Codepoint);
                _glyphClusters.Add((int)infos[g].Cluster);
                _advances.Add(positions[g].XAdvance * scale);
                // Offsets are kept here and turned into absolute pen positions once units are known.
                _glyphX.Add(positions[g].XOffset * scale);
                // HarfBuzz measures upwards and GlyphY downwards, hence the change of sign.
                _glyphY.Add(-positions[g].YOffset * scale - entry.Baseline);
            }
            // A run without glyphs is not recorded, and its face does not affect the line height.
            if (infos.Length > 0)
            {
                _runs.Add(new ShapedRun(chainIndex, glyphStart, _glyphs.Count));
                _usedFaces[chainIndex] = true;
            }
        }

        void BuildUnits(int start, int end, int glyphStart)
        {
            // A cut is safe only where no glyph spans it: at the start of every glyph's cluster and
            // at run edges. Grapheme boundaries inside a ligature are not safe.
            var safe = new bool[end - start + 1];
            // There is one slot for each boundary, both ends included. The last must be set, or
            // the final clusters would not be closed into a unit.
            safe[0] = safe[^1] = true;
            foreach (var cluster in _glyphClusters) safe[cluster - start] = true;
            for (int k = 1; k < _clusters.Count; k++)
                if (_clusters[k].ChainIndex != _clusters[k - 1].ChainIndex || _clusters[k].Script != _clusters[k - 1].Script)
                    safe[_clusters[k].Start - start] = true;

            int paragraphUnits = _units.Count;
            int g = 0;
            float pen = 0;
            int unitStart = start;
            foreach (var cluster in _clusters)
            {
                // An unsafe end carries the cluster over into the next unit. If "fi" at 0 becomes
                // one glyph, only boundaries 0 and 2 are safe: "f" is skipped, and "i" closes a
                // single unit from 0 to 2.
                if (!safe[cluster.End - start]) continue;
                int unitGlyphStart = g;
                float unitX = pen;
                while (g < _glyphClusters.Count && _glyphClusters[g] < cluster.End)
                {
                    // The pen starts at 0 in each paragraph and runs on across its lines; layout
                    // subtracts the X of a line's first unit.
                    _glyphX[glyphStart + g] += pen;
                    pen += _advances[g];
                    g++;
                }
                _units.Add(new ShapedUnit(unitStart, cluster.End, glyphStart + unitGlyphStart, glyphStart + g,
                    unitX, pen - unitX, IsAllSpace(unitStart, cluster.End), BreakAfter: false));
                unitStart = cluster.End;
            }

            var breaks = LineBreakRules.FindBreaks(_text, start, end);
            // Only unit ends are looked up, so a break opportunity inside a ligature is dropped.
            // The last unit is left out because the paragraph ends there anyway.
            for (int u = paragraphUnits; u + 1 < _units.Count; u++)
                if (breaks[_units[u].TextEnd - start]) _units[u] = _units[u] with { BreakAfter = true };
        }

        /// <summary>
        /// One other character makes the whole unit visible. LineBreaker lets space units hang past
        /// the line end, so this decides what counts towards a line's width.
        /// </summary>
        bool IsAllSpace(int start, int end)
        {
            foreach (var rune in _text.AsSpan(start, end - start).EnumerateRunes())
                if (!LineBreakRules.IsBreakingSpace(rune.Value)) return false;
            return true;
        }

        static bool IsCommon(Script script) => script == Script.Common || script == Script.Inherited;

        // Control characters have no glyph in any face; shaping them as spaces keeps indices intact.
        static string Sanitize(string text)
        {
            if (!text.AsSpan().ContainsAnyInRange('\0', '\u001F') && !text.AsSpan().ContainsAnyInRange('\u007F', '\u009F')) return text;
            return string.Create(text.Length, text, static (span, source) =>
            {
                for (int i = 0; i < span.Length; i++)
                {
                    char c = source[i];
                    // One char replaces one char, so "a\tb" becomes "a b" with the same indices.
                    // Line feeds and carriage returns are kept because Build still has to split on
                    // them.
                    span[i] = c is '\n' or '\r' ? c : char.IsControl(c) ? ' ' : c;
                }
            });
        }
    }
}
