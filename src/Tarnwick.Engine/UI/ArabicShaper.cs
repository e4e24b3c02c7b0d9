using System.Text;

namespace Tarnwick.Engine;

/// <summary>
/// Arabic for a renderer that only draws glyphs left to right: letters are replaced by their
/// joined presentation forms and each line is put into visual order. Text that wraps should be
/// broken into lines (in logical order) before it is shaped, since every line is reordered alone.
/// </summary>
public static class ArabicShaper
{
    enum Joining { None, Right, Dual, Causing, Transparent }

    // Presentation forms: isolated, final, initial, medial (0 where the letter has none).
    static readonly Dictionary<char, (char iso, char fin, char ini, char med)> forms = BuildForms();

    static Dictionary<char, (char, char, char, char)> BuildForms()
    {
        var d = new Dictionary<char, (char, char, char, char)>();
        void Right(char c, int iso) => d[c] = ((char)iso, (char)(iso + 1), '\0', '\0');
        void Dual(char c, int iso) => d[c] = ((char)iso, (char)(iso + 1), (char)(iso + 2), (char)(iso + 3));

        d['\u0621'] = ('\uFE80', '\0', '\0', '\0');
        Right('\u0622', 0xFE81); Right('\u0623', 0xFE83); Right('\u0624', 0xFE85); Right('\u0625', 0xFE87);
        Dual('\u0626', 0xFE89); Right('\u0627', 0xFE8D); Dual('\u0628', 0xFE8F); Right('\u0629', 0xFE93);
        Dual('\u062A', 0xFE95); Dual('\u062B', 0xFE99); Dual('\u062C', 0xFE9D); Dual('\u062D', 0xFEA1);
        Dual('\u062E', 0xFEA5); Right('\u062F', 0xFEA9); Right('\u0630', 0xFEAB); Right('\u0631', 0xFEAD);
        Right('\u0632', 0xFEAF); Dual('\u0633', 0xFEB1); Dual('\u0634', 0xFEB5); Dual('\u0635', 0xFEB9);
        Dual('\u0636', 0xFEBD); Dual('\u0637', 0xFEC1); Dual('\u0638', 0xFEC5); Dual('\u0639', 0xFEC9);
        Dual('\u063A', 0xFECD); Dual('\u0641', 0xFED1); Dual('\u0642', 0xFED5); Dual('\u0643', 0xFED9);
        Dual('\u0644', 0xFEDD); Dual('\u0645', 0xFEE1); Dual('\u0646', 0xFEE5); Dual('\u0647', 0xFEE9);
        Right('\u0648', 0xFEED); Dual('\u064A', 0xFEF1);
        // alef maksura joins both ways, but its joining forms live in the FBxx block
        d['\u0649'] = ('\uFEEF', '\uFEF0', '\uFBE8', '\uFBE9');
        // Persian letters that turn up in borrowed words
        Right('\u0671', 0xFB50); Dual('\u067E', 0xFB56); Dual('\u0686', 0xFB7A); Right('\u0698', 0xFB8A);
        Dual('\u06A9', 0xFB8E); Dual('\u06AF', 0xFB92); Dual('\u06CC', 0xFBFC);
        return d;
    }

    static Joining JoiningOf(char c)
    {
        if (IsMark(c)) return Joining.Transparent;
        if (c == '\u0640' || c == '\u200D') return Joining.Causing;
        if (!forms.TryGetValue(c, out var f) || f.fin == '\0') return Joining.None; // hamza joins nothing
        return f.ini != '\0' ? Joining.Dual : Joining.Right;
    }

    static bool IsMark(char c) => (c >= '\u064B' && c <= '\u065F') || c == '\u0670' || (c >= '\u06D6' && c <= '\u06ED');

    static bool IsArabic(char c) =>
        (c >= '\u0600' && c <= '\u06FF') || (c >= '\u0750' && c <= '\u077F') || (c >= '\u08A0' && c <= '\u08FF')
        || (c >= '\uFB50' && c <= '\uFDFF') || (c >= '\uFE70' && c <= '\uFEFF' && c != '\uFEFF');

    static bool IsArabicDigit(char c) => (c >= '\u0660' && c <= '\u0669') || (c >= '\u06F0' && c <= '\u06F9');

    public static bool ContainsArabic(string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        foreach (char c in text) if (IsArabic(c)) return true;
        return false;
    }

    /// <summary>Text that has no Arabic comes back unchanged.</summary>
    public static string ShapeForDisplay(string? text)
    {
        if (text == null) return "";
        if (!ContainsArabic(text)) return text;
        var lines = text.Split('\n');
        // a tag left open at a line break is closed there and reopened on the next line,
        // so every line stands on its own once it is reordered
        var open = new List<string>();
        for (int i = 0; i < lines.Length; i++) lines[i] = ShapeLine(lines[i], open);
        return string.Join('\n', lines);
    }

    /// <summary>One visible character with the rich-text tags that were open around it.</summary>
    struct Cell
    {
        public char c;
        public string[] style;
        public int level; // 1 right to left, 2 left to right inside it
        public bool mark;
    }

    static string ShapeLine(string line, List<string> open)
    {
        bool cr = line.EndsWith('\r');
        if (cr) line = line[..^1];
        string reopened = string.Concat(open);
        var cells = ParseTags(line, open, out var strayClosers);
        string shaped;
        if (!ContainsArabic(line))
        {
            // a line without Arabic keeps its own left-to-right order
            var sb = new StringBuilder(reopened).Append(line);
            Close(sb, open.ToArray());
            shaped = sb.ToString();
        }
        else
        {
            Join(cells);
            ResolveLevels(cells);
            shaped = Emit(Reorder(cells), strayClosers);
        }
        return cr ? shaped + "\r" : shaped;
    }

    static readonly string[] tagNames = { "color", "b", "i", "size", "material" };

    static bool TryReadTag(string s, int at, out int length, out string tagName, out bool closing)
    {
        length = 0; tagName = ""; closing = false;
        if (s[at] != '<') return false;
        int end = s.IndexOf('>', at + 1);
        if (end < 0) return false;
        string body = s.Substring(at + 1, end - at - 1);
        closing = body.StartsWith('/');
        if (closing) body = body[1..];
        int eq = body.IndexOf('=');
        string nameOnly = (eq >= 0 ? body[..eq] : body).Trim();
        if (Array.IndexOf(tagNames, nameOnly) < 0) return false;
        if (closing && eq >= 0) return false;
        tagName = nameOnly;
        length = end - at + 1;
        return true;
    }

    /// <summary>Splits a line into styled cells; <paramref name="stack"/> holds the open tags before and after.</summary>
    static List<Cell> ParseTags(string line, List<string> stack, out List<string> strayClosers)
    {
        var cells = new List<Cell>();
        strayClosers = new List<string>();
        var styleCache = stack.ToArray();
        for (int i = 0; i < line.Length; i++)
        {
            if (TryReadTag(line, i, out int len, out string tagName, out bool closing))
            {
                string tag = line.Substring(i, len);
                if (!closing) stack.Add(tag);
                else
                {
                    int open = stack.FindLastIndex(t => t.StartsWith("<" + tagName, StringComparison.Ordinal));
                    if (open >= 0) stack.RemoveAt(open);
                    else strayClosers.Add(tag); // keep unmatched closers rather than lose text
                }
                styleCache = stack.ToArray();
                i += len - 1;
                continue;
            }
            cells.Add(new Cell { c = line[i], style = styleCache, mark = IsMark(line[i]) });
        }
        return cells;
    }

    static void Join(List<Cell> cells)
    {
        int n = cells.Count;
        var joining = new Joining[n];
        for (int i = 0; i < n; i++) joining[i] = JoiningOf(cells[i].c);

        for (int i = 0; i < n; i++)
        {
            var j = joining[i];
            if (j == Joining.None && forms.TryGetValue(cells[i].c, out var alone))
            {
                var cell = cells[i]; cell.c = alone.iso; cells[i] = cell;
                continue;
            }
            if (j != Joining.Dual && j != Joining.Right) continue;
            int prev = i - 1;
            while (prev >= 0 && joining[prev] == Joining.Transparent) prev--;
            int next = i + 1;
            while (next < n && joining[next] == Joining.Transparent) next++;

            bool joinsPrev = prev >= 0 && (joining[prev] == Joining.Dual || joining[prev] == Joining.Causing);
            var f = forms[cells[i].c];

            // lam + alef becomes one ligature; the alef cell disappears
            if (cells[i].c == '\u0644' && next < n)
            {
                char lig = LamAlef(cells[next].c, joinsPrev);
                if (lig != '\0')
                {
                    var cell = cells[i]; cell.c = lig; cells[i] = cell;
                    var gone = cells[next]; gone.c = '\0'; cells[next] = gone;
                    joining[next] = Joining.None;
                    i = next;
                    continue;
                }
            }

            bool joinsNext = j == Joining.Dual && next < n
                && (joining[next] == Joining.Dual || joining[next] == Joining.Right || joining[next] == Joining.Causing);
            char shaped = (joinsPrev, joinsNext) switch
            {
                (true, true) => f.med,
                (true, false) => f.fin,
                (false, true) => f.ini,
                _ => f.iso,
            };
            if (shaped != '\0') { var cell = cells[i]; cell.c = shaped; cells[i] = cell; }
        }
        cells.RemoveAll(c => c.c == '\0');
    }

    static char LamAlef(char alef, bool final) => alef switch
    {
        '\u0622' => final ? '\uFEF6' : '\uFEF5',
        '\u0623' => final ? '\uFEF8' : '\uFEF7',
        '\u0625' => final ? '\uFEFA' : '\uFEF9',
        '\u0627' => final ? '\uFEFC' : '\uFEFB',
        _ => '\0',
    };

    enum Kind { R, L, Num, Neutral }

    // the Arabic decimal and thousands separators are punctuation of numbers, not letters
    const string NumberSeparators = ".,:/\u066B\u066C";

    static Kind KindOf(char c)
    {
        if (IsArabicDigit(c) || char.IsDigit(c)) return Kind.Num;
        if (c is '\u066B' or '\u066C') return Kind.Neutral;
        if (IsArabic(c)) return Kind.R;
        if (char.IsLetter(c)) return Kind.L;
        return Kind.Neutral;
    }

    static void ResolveLevels(List<Cell> cells)
    {
        int n = cells.Count;
        var kinds = new Kind[n];
        for (int i = 0; i < n; i++) kinds[i] = KindOf(cells[i].c);

        // separators between two digits belong to the number (12.5, 1,000, 10:30)
        for (int i = 1; i < n - 1; i++)
            if (kinds[i] == Kind.Neutral && NumberSeparators.Contains(cells[i].c) && kinds[i - 1] == Kind.Num && kinds[i + 1] == Kind.Num)
                kinds[i] = Kind.Num;
        // a sign or percent sticks to its number
        for (int i = 0; i < n; i++)
        {
            if (kinds[i] != Kind.Neutral) continue;
            char c = cells[i].c;
            if ((c == '+' || c == '-' || c == '$') && i + 1 < n && kinds[i + 1] == Kind.Num) kinds[i] = Kind.Num;
            else if ((c == '%' || c == '\u066A') && i > 0 && kinds[i - 1] == Kind.Num) kinds[i] = Kind.Num;
        }
        // marks follow their base letter
        for (int i = 0; i < n; i++)
            if (cells[i].mark) kinds[i] = i > 0 ? kinds[i - 1] : Kind.R;
        // western digits after Latin text belong to it ("Tourister 2000")
        var lastStrong = Kind.R;
        for (int i = 0; i < n; i++)
        {
            if (kinds[i] == Kind.L || kinds[i] == Kind.R) lastStrong = kinds[i];
            else if (kinds[i] == Kind.Num && lastStrong == Kind.L && !IsArabicDigit(cells[i].c)) kinds[i] = Kind.L;
        }

        // neutrals take the direction of both sides when they agree, else the line's (right to left);
        // numbers count as right to left here, so a space between Arabic and a number stays Arabic
        for (int i = 0; i < n;)
        {
            if (kinds[i] != Kind.Neutral) { i++; continue; }
            int end = i;
            while (end < n && kinds[end] == Kind.Neutral) end++;
            Kind before = i > 0 ? Side(kinds[i - 1]) : Kind.R;
            Kind after = end < n ? Side(kinds[end]) : Kind.R;
            Kind resolved = before == Kind.L && after == Kind.L ? Kind.L : Kind.R;
            for (int k = i; k < end; k++) kinds[k] = resolved;
            i = end;
        }

        for (int i = 0; i < n; i++)
        {
            var cell = cells[i];
            cell.level = kinds[i] == Kind.R ? 1 : 2;
            if (cell.level == 1) cell.c = Mirror(cell.c);
            cells[i] = cell;
        }
    }

    static Kind Side(Kind k) => k == Kind.L ? Kind.L : Kind.R;

    static char Mirror(char c) => c switch
    {
        '(' => ')', ')' => '(', '[' => ']', ']' => '[', '{' => '}', '}' => '{',
        '<' => '>', '>' => '<', '«' => '»', '»' => '«',
        _ => c,
    };

    static List<Cell> Reorder(List<Cell> cells)
    {
        // reverse the left-to-right runs, then the whole line: they come out readable again
        var result = new List<Cell>(cells);
        for (int i = 0; i < result.Count;)
        {
            if (result[i].level < 2) { i++; continue; }
            int end = i;
            while (end < result.Count && result[end].level >= 2) end++;
            result.Reverse(i, end - i);
            i = end;
        }
        result.Reverse();
        // a mark must still follow its base, since it is drawn over the glyph before it
        for (int i = 0; i < result.Count; i++)
        {
            if (!result[i].mark || result[i].level != 1) continue;
            int start = i;
            while (i < result.Count && result[i].mark && result[i].level == 1) i++;
            if (i < result.Count)
            {
                var baseCell = result[i];
                result.RemoveAt(i);
                result.Insert(start, baseCell);
            }
        }
        return result;
    }

    static string Emit(List<Cell> visual, List<string> strayClosers)
    {
        var sb = new StringBuilder();
        foreach (var t in strayClosers) sb.Append(t);
        string[] open = Array.Empty<string>();
        foreach (var cell in visual)
        {
            if (!SameStyle(open, cell.style))
            {
                Close(sb, open);
                foreach (var t in cell.style) sb.Append(t);
                open = cell.style;
            }
            sb.Append(cell.c);
        }
        Close(sb, open);
        return sb.ToString();
    }

    static void Close(StringBuilder sb, string[] open)
    {
        for (int k = open.Length - 1; k >= 0; k--)
        {
            string t = open[k];
            int end = t.IndexOfAny(new[] { '=', '>' });
            sb.Append("</").Append(t, 1, end - 1).Append('>');
        }
    }

    static bool SameStyle(string[] a, string[] b)
    {
        if (ReferenceEquals(a, b)) return true;
        if (a.Length != b.Length) return false;
        for (int i = 0; i < a.Length; i++) if (a[i] != b[i]) return false;
        return true;
    }
}
