using System.Globalization;

namespace TidyRooms;

/// <summary>Reads the last visit's date from the text older builds stored as "VremeQuit": the date and time in the
/// form of the player's culture then ("12.03.2026 18:05:09", "3/13/2026 6:05:09 PM", "2026. 3. 12. 오후 6:05:09",
/// "12/3/2569 18:05:09" in the Thai solar calendar, "1404/12/21 18:05:09" in the Persian one). The game runs without
/// culture data, so the text is read by the shape that every culture's form has: three numbers parted by one mark
/// ('.', '-' or '/'), a year of four digits first (then month and day) or last (after day and month with '.' or
/// '-', in either order with '/'). The year tells the calendar (<see cref="CalendarOf"/>). A text of another shape,
/// or day and month that cannot be told apart (both 12 or less, parted by '/', in the Gregorian calendar), is not
/// read: a guess could put the visit a month or more away.</summary>
static class OlderVisitTimeText
{
    /// <summary>The visit's date at midnight (the time of day is not read: the calendar compares dates), or why
    /// the text cannot be read.</summary>
    public static bool TryRead(string text, out DateTime date, out string problem)
    {
        date = default;
        if (!TryThreeNumbers(text, out var first, out var second, out var third, out var mark))
        {
            problem = "it is not a date";
            return false;
        }
        var yearFirst = first.Length == 4;
        if (!yearFirst && (third.Length != 4 || first.Length > 2 || second.Length > 2))
        {
            problem = "it has no year of four digits first or last";
            return false;
        }
        var year = Number(yearFirst ? first : third);
        var calendar = CalendarOf(year, yearFirst);
        if (calendar == null)
        {
            problem = $"its year {year} is of no calendar written that way";
            return false;
        }
        int month, day;
        if (yearFirst)
            (month, day) = (Number(second), Number(third));
        else
        {
            var (a, b) = (Number(first), Number(second));
            // only the Gregorian calendar is written month first, and only with '/'
            var dayFirst = mark != '/' || calendar is not GregorianCalendar || a > 12;
            if (!dayFirst && b <= 12 && a != b)
            {
                problem = "its day and month cannot be told apart";
                return false;
            }
            (day, month) = dayFirst ? (a, b) : (b, a);
        }
        try
        {
            date = calendar.ToDateTime(year, month, day, 0, 0, 0, 0);
        }
        catch (ArgumentOutOfRangeException)
        {
            problem = "it is not a date";
            return false;
        }
        problem = "";
        return true;
    }

    // the calendar of a year written first or last, by the years a visit can have in each: the Gregorian's; the Thai
    // solar calendar's, 543 years on, always last; the Persian's (1300 is 1921) first and the Umm al-Qura's last, the
    // only way the cultures of those calendars write them
    static Calendar? CalendarOf(int year, bool yearFirst) => year switch
    {
        >= 1900 and < 2500 => new GregorianCalendar(),
        >= 2500 when !yearFirst => new ThaiBuddhistCalendar(),
        >= 1300 and < 1900 when yearFirst => new PersianCalendar(),
        >= 1318 and < 1900 when !yearFirst => new UmAlQuraCalendar(),
        _ => null,
    };

    // the first three runs of ASCII digits and the mark between them: the same one, spaces and the direction marks of
    // right-to-left scripts aside (Korean "2026. 3. 12.", Arabic "12\u200F/3\u200F/2026")
    static bool TryThreeNumbers(string text, out string first, out string second, out string third, out char mark)
    {
        first = second = third = "";
        mark = '\0';
        var runs = new List<string>(3);
        var marks = new List<string>(2);
        var i = 0;
        while (i < text.Length && !char.IsAsciiDigit(text[i]))
            i++;
        while (runs.Count < 3 && i < text.Length)
        {
            var start = i;
            while (i < text.Length && char.IsAsciiDigit(text[i]))
                i++;
            runs.Add(text[start..i]);
            if (runs.Count == 3)
                break;
            start = i;
            while (i < text.Length && !char.IsAsciiDigit(text[i]))
                i++;
            marks.Add(string.Concat(text[start..i].Where(c => !char.IsWhiteSpace(c) && c is not ('\u200E' or '\u200F' or '\u061C'))));
        }
        if (runs.Count < 3 || marks[0].Length != 1 || marks[0] != marks[1] || marks[0][0] is not ('.' or '-' or '/'))
            return false;
        (first, second, third, mark) = (runs[0], runs[1], runs[2], marks[0][0]);
        return runs.All(r => r.Length <= 4);
    }

    static int Number(string digits) => int.Parse(digits, NumberStyles.None, CultureInfo.InvariantCulture);
}
