using System.Globalization;
using Isoburg.Engine;

namespace Isoburg.Game;

/// <summary>
/// Date-times of the save files. They are written in one culture-independent form
/// (2026-01-10T13:05:09, local time). Older files hold the general form of whatever culture the
/// device had; those are read by their shape: year first or last, AM/PM words, separators, a
/// Buddhist year. Only "01/10/2026 13:05:09" is truly two-faced (the invariant culture writes month
/// first, the French, Portuguese, Vietnamese and British ones day first); the other dates of the
/// same files decide that, see <see cref="Learn"/>.
/// </summary>
public static class SaveDate
{
    public const string Format = "yyyy-MM-dd'T'HH:mm:ss";

    /// <summary>How a two-faced "nn/nn/yyyy" date is read: true for day first.</summary>
    public static bool DayFirst { get; private set; } = CurrentCultureDayFirst();

    public static string ToText(DateTime t) => t.ToString(Format, CultureInfo.InvariantCulture);

    static bool CurrentCultureDayFirst()
    {
        var p = CultureInfo.CurrentCulture.DateTimeFormat.ShortDatePattern;
        int d = p.IndexOf('d'), m = p.IndexOf('M');
        return d >= 0 && m >= 0 && d < m;
    }

    /// <summary>
    /// Decides how two-faced dates are read, from all the date texts of the files being loaded
    /// (written together, so by one culture): a day past 12 in either place settles it; failing
    /// that, the reading that puts the dates nearer to <paramref name="now"/> wins (saves hold
    /// times of their last session); failing that, the device culture's order.
    /// </summary>
    public static void Learn(IEnumerable<string> texts, DateTime now)
    {
        int dayFirstVotes = 0, monthFirstVotes = 0;
        double dayFirstDistance = 0, monthFirstDistance = 0;
        bool any = false;
        foreach (var text in texts)
        {
            if (!Shape.TryRead(text, out var s) || s.Kind != ShapeKind.TwoFaced) continue;
            if (s.A > 12) { dayFirstVotes++; continue; }
            if (s.B > 12) { monthFirstVotes++; continue; }
            if (s.TryBuild(dayFirst: true, out var d1) && s.TryBuild(dayFirst: false, out var d2))
            {
                any = true;
                dayFirstDistance += Math.Abs((d1 - now).TotalDays);
                monthFirstDistance += Math.Abs((d2 - now).TotalDays);
            }
        }
        if (dayFirstVotes != monthFirstVotes) DayFirst = dayFirstVotes > monthFirstVotes;
        else if (any && dayFirstDistance != monthFirstDistance) DayFirst = dayFirstDistance < monthFirstDistance;
        else DayFirst = CurrentCultureDayFirst();
    }

    /// <summary>Reads a saved date-time in any form this game or a device culture wrote.</summary>
    public static bool TryParse(string? text, out DateTime t)
    {
        t = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        text = text.Trim();
        if (DateTime.TryParseExact(text, Format, CultureInfo.InvariantCulture, DateTimeStyles.None, out t)) return true;
        // The round-trip form, with fractions or a zone.
        if (text.Length >= 19 && text[4] == '-' && text[10] == 'T'
            && DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out t))
        {
            if (t.Kind == DateTimeKind.Utc) t = t.ToLocalTime();
            t = DateTime.SpecifyKind(t, DateTimeKind.Unspecified);
            return true;
        }
        return Shape.TryRead(text, out var s) && s.TryBuild(DayFirst, out t);
    }

    /// <summary>A saved date-time, or <paramref name="fallback"/> with a log line naming <paramref name="what"/>.</summary>
    public static DateTime ParseOr(string? text, DateTime fallback, string what)
    {
        if (TryParse(text, out var t)) return t;
        Log.Warn($"{what} holds a date that does not read ('{text}'); using now.");
        return fallback;
    }

    enum ShapeKind { YearFirst, DayFirst, MonthFirst, TwoFaced }

    /// <summary>The numbers of a general date-time text and what its shape says about their order.</summary>
    struct Shape
    {
        public ShapeKind Kind;
        public int A, B, Year, Hour, Minute, Second;
        public bool Pm, Am;

        static readonly string[] PmWords = { "PM", "P.M.", "P. M.", "오후", "下午", "午後", "CH", "ÖS", "หลังเที่ยง" };
        static readonly string[] AmWords = { "AM", "A.M.", "A. M.", "오전", "上午", "午前", "SA", "ÖÖ", "ก่อนเที่ยง" };

        public static bool TryRead(string text, out Shape s)
        {
            s = default;
            Span<int> n = stackalloc int[7];
            Span<int> digits = stackalloc int[7];
            int count = 0;
            for (int i = 0; i < text.Length && count <= 6;)
            {
                if (!char.IsAsciiDigit(text[i])) { i++; continue; }
                int start = i, v = 0;
                while (i < text.Length && char.IsAsciiDigit(text[i]))
                {
                    if (i - start >= 5) return false;
                    v = v * 10 + (text[i] - '0');
                    i++;
                }
                n[count] = v;
                digits[count] = i - start;
                count++;
            }
            if (count < 5 || count > 6) return false;

            var upper = text.ToUpperInvariant();
            s.Pm = PmWords.Any(w => upper.Contains(w, StringComparison.Ordinal));
            s.Am = !s.Pm && AmWords.Any(w => upper.Contains(w, StringComparison.Ordinal));
            s.Hour = n[3];
            s.Minute = n[4];
            s.Second = count == 6 ? n[5] : 0;

            if (digits[0] >= 3)
            {
                s.Kind = ShapeKind.YearFirst;
                s.Year = n[0]; s.A = n[2]; s.B = n[1];
                return true;
            }
            if (digits[2] < 2) return false;
            s.Year = n[2]; s.A = n[0]; s.B = n[1];
            char sep = Separator(text);
            bool buddhist = s.Year >= 2400;
            bool padded = digits[0] == 2 && digits[1] == 2;
            bool dottedTime = TimeSeparator(text) == '.';
            if (sep != '/') s.Kind = ShapeKind.DayFirst;          // 10.01.2026 and 10-01-2026
            else if (s.Pm || s.Am) s.Kind = ShapeKind.MonthFirst; // 1/10/2026 1:05:09 PM
            else if (buddhist || !padded || dottedTime) s.Kind = ShapeKind.DayFirst; // 10/1/2569, 10/1/2026, 10/01/2026 13.05.09
            else s.Kind = ShapeKind.TwoFaced;
            return true;
        }

        /// <summary>The first character after the first number.</summary>
        static char Separator(string text)
        {
            int i = 0;
            while (i < text.Length && !char.IsAsciiDigit(text[i])) i++;
            while (i < text.Length && char.IsAsciiDigit(text[i])) i++;
            return i < text.Length ? text[i] : ' ';
        }

        /// <summary>The character between the hour and the minute (the fourth and fifth numbers).</summary>
        static char TimeSeparator(string text)
        {
            int numbers = 0;
            for (int i = 0; i < text.Length; i++)
            {
                if (!char.IsAsciiDigit(text[i])) continue;
                numbers++;
                while (i + 1 < text.Length && char.IsAsciiDigit(text[i + 1])) i++;
                if (numbers == 4) return i + 1 < text.Length ? text[i + 1] : ' ';
            }
            return ' ';
        }

        public bool TryBuild(bool dayFirst, out DateTime t)
        {
            t = default;
            int day, month;
            switch (Kind)
            {
                case ShapeKind.YearFirst: day = A; month = B; break;
                case ShapeKind.DayFirst: day = A; month = B; break;
                case ShapeKind.MonthFirst: day = B; month = A; break;
                default:
                    // A number past 12 can only be the day, whatever the hint says.
                    if (A > 12) dayFirst = true;
                    else if (B > 12) dayFirst = false;
                    (day, month) = dayFirst ? (A, B) : (B, A);
                    break;
            }
            int year = Year >= 2400 ? Year - 543 : Year < 100 ? Year + 2000 : Year;
            int hour = Hour;
            if (Pm && hour < 12) hour += 12;
            else if (Am && hour == 12) hour = 0;
            if (year < 1 || year > 9999 || month < 1 || month > 12 || day < 1 || day > DateTime.DaysInMonth(year, month)
                || hour > 23 || Minute > 59 || Second > 59) return false;
            t = new DateTime(year, month, day, hour, Minute, Second);
            return true;
        }
    }
}
