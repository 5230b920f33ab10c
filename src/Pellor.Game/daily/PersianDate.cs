using System.Globalization;
using Pellor.Engine.Text;

namespace Pellor.Game.Daily;

/// <summary>Dates as a Persian reader reads them: day, month name and year of the solar calendar, in Persian digits.</summary>
public static class PersianDate
{
    private static readonly PersianCalendar Calendar = new();

    private static readonly string[] Months =
    [
        "فروردین", "اردیبهشت", "خرداد", "تیر", "مرداد", "شهریور",
        "مهر", "آبان", "آذر", "دی", "بهمن", "اسفند",
    ];

    /// <summary>For example "۴ دی ۱۴۰۵".</summary>
    public static string Format(DateTime day)
    {
        int d = Calendar.GetDayOfMonth(day);
        int m = Calendar.GetMonth(day);
        int y = Calendar.GetYear(day);
        return PersianDigits.ToPersian(d) + " " + Months[m - 1] + " " + PersianDigits.ToPersian(y);
    }
}
