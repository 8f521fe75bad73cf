/*
 * Checks TimeUtilities against a clock frozen at a chosen moment and zone, so that stamps, elapsed
 * hours and seconds to midnight can be compared with known numbers. A test that depends on time
 * first installs a FixedClock in the static TimeUtilities.Clock. The elapsed-time tests also store
 * a moment under lastQuitSession, written as the decimal text of DateTime.ToBinary.
 */
using System.Globalization;
using Engine;
using Veltrum;

namespace Trails.Tests.PlatformServices;

public sealed class TimeUtilitiesTests : IDisposable
{
    static readonly DateTimeOffset Y2K = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);
    readonly AppFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void Stamps_are_milliseconds_and_invariant_text()
    {
        var culture = CultureInfo.CurrentCulture;
        // This culture's default calendar is not Gregorian, so text formatted with the current
        // culture would show another year. The finally block puts the old culture back.
        CultureInfo.CurrentCulture = new CultureInfo("ar-SA");
        try
        {
            TimeUtilities.Clock = new FixedClock(Y2K);
            Assert.Equal(946684800000L, TimeUtilities.GetUTCUnixTimestamp());
            Assert.Equal("2000-01-01 00:00:00.000", TimeUtilities.GetUTCDateTimeString());

            // 09:05:07.089 at two hours ahead is 07:05:07.089 in UTC, so an offset left in would
            // show in both the text and the number.
            TimeUtilities.Clock = new FixedClock(new DateTimeOffset(2026, 12, 23, 9, 5, 7, 89, TimeSpan.FromHours(2)));
            Assert.Equal("2026-12-23 07:05:07.089", TimeUtilities.GetUTCDateTimeString());
            Assert.Equal(1798009507089L, TimeUtilities.GetUTCUnixTimestamp());
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    public static TheoryData<string, DateTimeKind> StoredKinds => new()
    {
        { "utc", DateTimeKind.Utc },
        { "local", DateTimeKind.Local },
        { "unspecified", DateTimeKind.Unspecified },
    };

    [Theory]
    [MemberData(nameof(StoredKinds))]
    public void A_moment_stored_90_minutes_ago_is_one_and_a_half_hours(string _, DateTimeKind kind)
    {
        var now = new DateTimeOffset(2026, 7, 1, 12, 0, 0, TimeSpan.Zero);
        TimeUtilities.Clock = new FixedClock(now);
        var before = now.UtcDateTime.AddMinutes(-90);
        // ToBinary keeps the kind, so the three cases store differently marked values for the same
        // moment. The unspecified one carries UTC digits and must be read as UTC to give 1.5
        // hours.
        var stored = kind switch
        {
            DateTimeKind.Local => before.ToLocalTime(),
            DateTimeKind.Unspecified => DateTime.SpecifyKind(before, DateTimeKind.Unspecified),
            _ => before,
        };
        StoredSettings.SetString("lastQuitSession", stored.ToBinary().ToString(CultureInfo.InvariantCulture));

        Assert.Equal(1.5f, TimeUtilities.GetLastTimestampDifferenceInHours(), 0.0001f);
        // 90 minutes are 5400 seconds, and 10 are added on top; with no time passed the result is
        // those 10 alone, as the next test shows.
        Assert.Equal(5410f, TimeUtilities.GetSessionWaitingIdleSeconds(), 0.5f);
    }

    /// <summary>
    /// Covers an unset key, empty text, a word, a fraction and a whole number that is no date. The
    /// last is 2^62 - 1, which parses as a long but exceeds the largest DateTime tick count, so
    /// DateTime.FromBinary rejects it.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("yesterday")]
    [InlineData("12.5")]
    [InlineData("4611686018427387903")]
    public void No_usable_stored_moment_means_no_time_has_passed(string? stored)
    {
        TimeUtilities.Clock = new FixedClock(Y2K);
        if (stored != null) StoredSettings.SetString("lastQuitSession", stored);

        Assert.Equal(0f, TimeUtilities.GetLastTimestampDifferenceInHours());
        Assert.Equal(10f, TimeUtilities.GetSessionWaitingIdleSeconds());
    }

    /// <summary>
    /// At +2 hours, 21:59:30Z is 23:59:30 local, leaving 30 seconds. 22:00:00Z is local midnight
    /// itself and gives a whole day, 86400, not 0. At -5, 04:30Z is 23:30 on the day before,
    /// leaving 1800.
    /// </summary>
    [Theory]
    [InlineData(0, "2026-06-01T23:59:30Z", 30f)]
    [InlineData(2, "2026-06-01T21:59:30Z", 30f)]
    [InlineData(2, "2026-06-01T22:00:00Z", 86400f)]
    [InlineData(-5, "2026-06-02T04:30:00Z", 1800f)]
    public void Seconds_to_midnight_count_in_local_time(double zoneHours, string utcNow, float seconds)
    {
        TimeUtilities.Clock = new FixedClock(DateTimeOffset.Parse(utcNow, CultureInfo.InvariantCulture), FixedClock.Zone(zoneHours));
        Assert.Equal(seconds, TimeUtilities.GetRemainSecondsToMidnight(), 0.001f);
    }

    /// <summary>
    /// The Greek word pins the encoding, since an ASCII conversion would replace its letters and
    /// change the digest.
    /// </summary>
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("Καλημέρα", "fd2be584f1cb1f7aab97048b776e995f")]
    public void Md5Sum_is_lowercase_hex_of_the_utf8_bytes(string text, string digest) =>
        Assert.Equal(digest, TimeUtilities.Md5Sum(text));
}
