using System.Globalization;

namespace VexelCube.Game.Store;

/// <summary>
/// The stored text form of a point in time: the decimal text of a signed 64-bit number whose bits 0 to 61
/// are 100-ns ticks since 0001-01-01. Bit 62 marks UTC ticks. Bit 63 marks a local time, stored as its UTC
/// equivalent and turned back into local time with the offset the device has when it is read, so the
/// instant survives a change of time zone (the text is then negative).
/// </summary>
public static class TimeStampText
{
    private const long UtcFlag = 0x4000000000000000;
    private const long LocalFlag = unchecked((long)0x8000000000000000);
    private const long TicksMask = 0x3FFFFFFFFFFFFFFF;
    // A UTC equivalent can fall just below year 1 for a local time on 0001-01-01 east of Greenwich; it is
    // kept wrapped into the top day of the 62-bit range and unwrapped on reading.
    private const long TicksCeiling = 0x4000000000000000;

    /// <summary>A UTC time (a local or unspecified one is taken as already UTC) in the UTC form.</summary>
    public static string EncodeUtc(DateTime utc) =>
        (utc.Ticks | UtcFlag).ToString(CultureInfo.InvariantCulture);

    /// <summary>A local time, seen with the device offset <paramref name="offsetNow"/>, in the local form.</summary>
    public static string EncodeLocal(DateTime local, TimeSpan offsetNow)
    {
        long ticks = local.Ticks - offsetNow.Ticks;
        if (ticks < 0) ticks += TicksCeiling;
        return ((ticks & TicksMask) | LocalFlag).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Decodes a stored text. A local time comes back as local with <paramref name="offsetNow"/>, a UTC time
    /// as UTC, a number with neither flag as an unspecified time. False for text that is not a 64-bit
    /// integer or a time outside the calendar.
    /// </summary>
    public static bool TryDecode(string text, TimeSpan offsetNow, out DateTime time)
    {
        time = default;
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long data)) return false;
        long ticks = data & TicksMask;
        if ((data & LocalFlag) != 0)
        {
            if (ticks > TicksCeiling - TimeSpan.TicksPerDay) ticks -= TicksCeiling;
            ticks += offsetNow.Ticks;
            if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks) return false;
            time = new DateTime(ticks, DateTimeKind.Local);
            return true;
        }
        if (ticks > DateTime.MaxValue.Ticks) return false;
        time = new DateTime(ticks, (data & UtcFlag) != 0 ? DateTimeKind.Utc : DateTimeKind.Unspecified);
        return true;
    }
}
