namespace Isoburg.Desktop;

/// <summary>
/// Breaks text into lines: at newlines, and when wrapping at the last space that fits, or between
/// two letters of scripts written without spaces (Chinese, Japanese by its phrases, Thai by its words).
/// Korean wraps at its spaces. A line never begins with a closing mark or a small kana nor ends with
/// an opening one, and the last line of a paragraph never holds one such letter alone. A word longer
/// than the line is cut where it overflows; every line holds at least one letter, so layout always ends.
/// </summary>
public static class TextLayout
{
    public struct Line
    {
        public int Start, End;
        public float Width;
        /// <summary>The line ends inside a word that was too long for it.</summary>
        public bool Cut;
    }

    public static float LineHeight(float size) => size * 1.2f;

    /// <summary>
    /// The size a best-fit label is drawn at: from its own size down in steps of 8 % (to half) to the
    /// first at which its lines fit the box, none cutting a word in two (a smaller whole word reads
    /// better than a larger broken one).
    /// </summary>
    public static float FitSize(string s, float width, float height, float size, bool wrap, IAdvance adv, ref Line[] lines)
    {
        float min = size * 0.5f;
        for (float sz = size; ; sz *= 0.92f)
        {
            if (sz <= min) return min;
            int n = Lines(s, sz, width, wrap, adv, ref lines);
            bool fits = n * LineHeight(sz) <= height + 0.5f;
            for (int i = 0; fits && i < n; i++) if (lines[i].Width > width + 0.5f || lines[i].Cut) fits = false;
            if (fits) return sz;
        }
    }

    /// <summary>How far the pen moves for a code point at a size.</summary>
    public interface IAdvance { float Advance(int codepoint, float size); }

    /// <summary>Whether a line may begin at a position of a text (word ends in unspaced scripts).</summary>
    public interface IBreaks { bool Allows(string s, int index); }

    /// <summary>Thai and Japanese are written without spaces between words: lines end between words
    /// (Japanese: phrases) where this knows them.</summary>
    public static IBreaks? Words { get; set; } = IcuLineBreaks.TryLoad();

    static bool IsThai(int cp) => cp >= 0x0E00 && cp <= 0x0E7F;
    static bool IsKana(int cp) => cp >= 0x3040 && cp <= 0x30FF;
    static bool IsHangul(int cp) => cp is >= 0xAC00 and <= 0xD7FF or >= 0x3130 and <= 0x318F or >= 0xA960 and <= 0xA97F;

    static bool HasKana(string s, int start, int end)
    {
        for (int i = start; i < end; i++) if (IsKana(s[i])) return true;
        return false;
    }

    public static int NextCodepoint(string s, ref int i)
    {
        int cp = s[i];
        if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { cp = char.ConvertToUtf32(s[i], s[i + 1]); i++; }
        i++;
        return cp;
    }

    // Korean keeps its words whole and wraps at spaces, as its readers expect.
    static bool BreaksAnywhere(int cp) => (cp >= 0x2E80 && !IsHangul(cp)) || IsThai(cp);

    // Closing marks, small kana, the long-vowel and iteration marks stay on the line of the letter before them.
    static bool NoBreakBefore(int cp) => cp is '、' or '。' or '，' or '．' or '！' or '？' or '：' or '；' or '」' or '』' or '）' or '〉' or '》'
        or '】' or '〕' or '］' or '｝' or '〙' or '〗' or '〟' or '”' or '’' or '»' or '・' or '‼' or '⁇' or '％'
        or 'ー' or '…' or '‥' or '〜' or '～' or '々' or 'ゝ' or 'ゞ' or 'ヽ' or 'ヾ' or '゛' or '゜'
        or 'ぁ' or 'ぃ' or 'ぅ' or 'ぇ' or 'ぉ' or 'っ' or 'ゃ' or 'ゅ' or 'ょ' or 'ゎ' or 'ゕ' or 'ゖ'
        or 'ァ' or 'ィ' or 'ゥ' or 'ェ' or 'ォ' or 'ッ' or 'ャ' or 'ュ' or 'ョ' or 'ヮ' or 'ヵ' or 'ヶ'
        or (>= 0x31F0 and <= 0x31FF)
        or ',' or '.' or '!' or '?' or ':' or ';' or ')' or ']' or '}' or '%';

    // Opening marks stay on the line of the letter after them.
    static bool NoBreakAfter(int cp) => cp is '「' or '『' or '（' or '〈' or '《' or '【' or '〔' or '［' or '｛' or '〘' or '〖' or '〝'
        or '“' or '‘' or '«' or '(' or '[' or '{';

    /// <summary>Whether s[from..end) holds one letter alone (closing marks after it aside).</summary>
    static bool IsOrphan(string s, int from, int end)
    {
        while (from < end && s[from] == ' ') from++;
        if (from >= end) return false;
        int i = from;
        int cp = NextCodepoint(s, ref i);
        if (!BreaksAnywhere(cp)) return false;
        while (i < end)
        {
            int next = NextCodepoint(s, ref i);
            if (!NoBreakBefore(next) && next != ' ') return false;
        }
        return true;
    }

    public static float Measure(string s, int start, int end, float size, IAdvance adv)
    {
        float w = 0;
        for (int i = start; i < end;) w += adv.Advance(NextCodepoint(s, ref i), size);
        return w;
    }

    /// <summary>Fills <paramref name="lines"/> (grown when needed) and returns the line count.</summary>
    public static int Lines(string s, float size, float maxWidth, bool wrap, IAdvance adv, ref Line[] lines)
    {
        int count = 0;
        int lineStart = 0;
        while (lineStart <= s.Length)
        {
            int nl = s.IndexOf('\n', lineStart);
            int paraEnd = nl < 0 ? s.Length : nl;
            if (!wrap) Add(ref lines, ref count, lineStart, paraEnd, Measure(s, lineStart, paraEnd, size, adv));
            else
            {
                int start = lineStart;
                // Most labels fit on one line: then no break is looked for.
                float whole = Measure(s, start, paraEnd, size, adv);
                if (whole <= maxWidth || start >= paraEnd) { Add(ref lines, ref count, start, paraEnd, whole); start = paraEnd; }
                // Japanese is known by its kana; its lines end between phrases where the system knows them.
                bool japanese = start < paraEnd && HasKana(s, start, paraEnd);
                while (start < paraEnd)
                {
                    float w = 0;
                    int i = start, lastBreak = -1, breakResume = -1, prevBreak = -1, prevResume = -1, prevCp = 0;
                    float widthAtBreak = 0, widthAtPrev = 0;
                    bool overflow = false, cut = false;
                    while (i < paraEnd)
                    {
                        int before = i;
                        int cp = NextCodepoint(s, ref i);
                        float a = adv.Advance(cp, size);
                        if (cp == ' ')
                        {
                            // a run of spaces breaks before its first one
                            if (lastBreak < 0 || breakResume != before || s[lastBreak] != ' ')
                            {
                                prevBreak = lastBreak; prevResume = breakResume; widthAtPrev = widthAtBreak;
                                lastBreak = before; widthAtBreak = w;
                            }
                            breakResume = i;
                        }
                        else if ((BreaksAnywhere(cp) || BreaksAnywhere(prevCp)) && prevCp != ' ' && before > start && a > 0
                            && !NoBreakBefore(cp) && !NoBreakAfter(prevCp)
                            && (Words == null || !(japanese || IsThai(cp) || IsThai(prevCp)) || Words.Allows(s, before)))
                        {
                            prevBreak = lastBreak; prevResume = breakResume; widthAtPrev = widthAtBreak;
                            lastBreak = before; breakResume = before; widthAtBreak = w;
                        }
                        if (w + a > maxWidth && before > start && cp != ' ')
                        {
                            overflow = true;
                            if (lastBreak <= start) { lastBreak = before; breakResume = before; widthAtBreak = w; cut = true; }
                            // one letter alone on the last line: the one before it goes down with it
                            else if (prevBreak > start && IsOrphan(s, breakResume, paraEnd)
                                && Measure(s, prevResume, paraEnd, size, adv) <= maxWidth)
                            { lastBreak = prevBreak; breakResume = prevResume; widthAtBreak = widthAtPrev; }
                            break;
                        }
                        w += a;
                        if (a > 0) prevCp = cp;
                    }
                    if (!overflow) { Add(ref lines, ref count, start, paraEnd, w); break; }
                    Add(ref lines, ref count, start, lastBreak, widthAtBreak, cut);
                    start = breakResume;
                    while (start < paraEnd && s[start] == ' ') start++;
                    if (start >= paraEnd) break;
                }
            }
            if (nl < 0) break;
            lineStart = nl + 1;
        }
        return count;
    }

    static void Add(ref Line[] lines, ref int count, int start, int end, float width, bool cut = false)
    {
        if (count == lines.Length) Array.Resize(ref lines, Math.Max(4, count * 2));
        lines[count++] = new Line { Start = start, End = end, Width = width, Cut = cut };
    }
}
