using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Engine;

namespace Veltrum;

/// <summary>
/// Time stamps, the time since the moment stored under "lastQuitSession", the seconds left until local
/// midnight and MD5 digests. Formats never depend on the user's locale.
/// </summary>
public static class TimeUtilities
{
    sealed class State
    {
        public TimeProvider Clock = TimeProvider.System;
    }

    static readonly HostLocal<State> state = new(() => new State());

    public const string LastQuitSessionKey = "lastQuitSession";

    const long TicksMask = 0x3FFF_FFFF_FFFF_FFFF;

    /// <summary>The clock read by every operation (tests set a fixed one).</summary>
    public static TimeProvider Clock { get => state.Value.Clock; set => state.Value.Clock = value; }

    /// <summary>Milliseconds since 1970-01-01 00:00:00 UTC.</summary>
    public static long GetUTCUnixTimestamp()
    {
        var span = Clock.GetUtcNow().UtcDateTime - DateTime.UnixEpoch;
        return (long)Math.Truncate(span.Ticks * 0.0001);
    }

    /// <summary>"yyyy-MM-dd HH:mm:ss.fff" in UTC.</summary>
    public static string GetUTCDateTimeString() =>
        Clock.GetUtcNow().UtcDateTime.ToString("yyyy'-'MM'-'dd' 'HH':'mm':'ss'.'fff", CultureInfo.InvariantCulture);

    /// <summary>
    /// Hours from the stored moment to now. With no stored moment, or one that is not a packed date, the answer
    /// is 0: no time is known to have passed.
    /// </summary>
    public static float GetLastTimestampDifferenceInHours()
    {
        if (StoredMoment() is not { } moment) return 0f;
        return (float)(Clock.GetUtcNow().UtcDateTime - moment).TotalHours;
    }

    public static float GetSessionWaitingIdleSeconds() => GetLastTimestampDifferenceInHours() * 60 * 60 + 10;

    public static float GetRemainSecondsToMidnight()
    {
        var now = Clock.GetLocalNow();
        var nextDate = now.DateTime.Date.AddDays(1);
        // Midnight's own offset, which differs from now's on the night the clocks change.
        var midnight = new DateTimeOffset(nextDate, Clock.LocalTimeZone.GetUtcOffset(nextDate));
        return (float)(midnight - now).TotalSeconds;
    }

    /// <summary>MD5 of the UTF-8 text as 32 lowercase hexadecimal digits.</summary>
    public static string Md5Sum(string strToEncrypt)
    {
        var digest = MD5.HashData(Encoding.UTF8.GetBytes(strToEncrypt));
        return Convert.ToHexStringLower(digest).PadLeft(32, '0');
    }

    /// <summary>
    /// The packed date: the low 62 bits are 100-ns ticks since 0001-01-01 and the two top bits its kind. The
    /// local kinds hold their moment in UTC ticks as well, so the ticks compare with UTC as they stand.
    /// </summary>
    static DateTime? StoredMoment()
    {
        var text = StoredSettings.GetString(LastQuitSessionKey);
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var packed)) return null;
        long ticks = packed & TicksMask;
        if (ticks > DateTime.MaxValue.Ticks) return null;
        return new DateTime(ticks, DateTimeKind.Utc);
    }
}
