using System.Globalization;

namespace TidyRooms;

/// <summary>Named colours of the log's rich-text markup; the value's name is the colour's name in the markup.</summary>
public enum Colors
{
    aqua, black, blue, brown, cyan, darkblue, fuchsia, green, grey, lightblue, lime,
    magenta, maroon, navy, olive, purple, red, silver, teal, white, yellow,
}

/// <summary>Wraps a log message in rich-text markup: colour, size, bold and italics.</summary>
public static class StringLoggingExtensions
{
    public static string Colored(this string message, Colors color) =>
        string.Format(CultureInfo.InvariantCulture, "<color={0}>{1}</color>", color.ToString(), message);

    public static string Colored(this string message, string colorCode) =>
        string.Format(CultureInfo.InvariantCulture, "<color={0}>{1}</color>", colorCode, message);

    public static string Sized(this string message, int size) =>
        string.Format(CultureInfo.InvariantCulture, "<size={0}>{1}</size>", size, message);

    public static string Bold(this string message) => string.Format(CultureInfo.InvariantCulture, "<b>{0}</b>", message);

    public static string Italics(this string message) => string.Format(CultureInfo.InvariantCulture, "<i>{0}</i>", message);
}
