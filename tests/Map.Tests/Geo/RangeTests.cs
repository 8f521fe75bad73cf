/*
 * These tests pin down three geographic helpers by calling them with plain numbers. The box tests
 * move a longitude and latitude into a PositionRange and check its constructor. The zoom test
 * holds one ZoomRange against its two pairs of limits, and the distance test compares kilometres
 * within a tolerance. No state is shared but the constant box.
 */
using System.Numerics;
using Map.Geo;

namespace Map.Tests.Geo;

public sealed class RangeTests
{
    // The region box the app locks the map to.
    static readonly PositionRange Region = new(37.98, 20.75, 38.76, 23.0);

    /// <summary>
    /// A point on the corner counts as inside and is not moved. NaN has no nearest edge, so that
    /// longitude becomes the middle of the box: (20.75 + 23.0) / 2 = 21.875.
    /// </summary>
    [Theory]
    [InlineData(21.9, 38.4, 21.9, 38.4, false)]
    [InlineData(20.75, 38.76, 20.75, 38.76, false)]
    [InlineData(0.0, 0.0, 20.75, 37.98, true)]
    [InlineData(25.0, 38.5, 23.0, 38.5, true)]
    [InlineData(22.0, 40.1, 22.0, 38.76, true)]
    [InlineData(-200.0, -95.0, 20.75, 37.98, true)]
    [InlineData(double.NaN, 38.5, 21.875, 38.5, true)]
    public void Check_and_fix_moves_a_position_to_the_nearest_point_of_the_box(
        double lon, double lat, double fixedLon, double fixedLat, bool moved)
    {
        Assert.Equal(moved, Region.CheckAndFix(ref lon, ref lat));
        Assert.Equal(fixedLon, lon, 9);
        Assert.Equal(fixedLat, lat, 9);
    }

    [Fact]
    public void A_box_with_swapped_corners_is_the_same_box()
    {
        var swapped = new PositionRange(38.76, 23.0, 37.98, 20.75);
        Assert.Equal(Region, swapped);
        Assert.Throws<ArgumentException>(() => new PositionRange(double.NaN, 0, 1, 1));
    }

    [Fact]
    public void The_user_zooms_within_minimum_and_maximum_and_code_within_the_limits()
    {
        var range = new ZoomRange(10, 18, 1, 20);
        Assert.Equal(10, range.ClampForUser(4));
        Assert.Equal(18, range.ClampForUser(19.5f));
        Assert.Equal(4, range.ClampForCode(4));
        Assert.Equal(20, range.ClampForCode(25));
        Assert.Equal(1, range.ClampForCode(0));
    }

    [Theory]
    [InlineData(21.9f, 38.4f, 21.9f, 38.4f, 0.0, 0.0)]
    // One degree of latitude is about 111.2 km anywhere.
    [InlineData(21.9f, 38.0f, 21.9f, 39.0f, 0.0, 111.2)]
    // One degree of longitude at 38.5° north is about 87.0 km.
    [InlineData(21.0f, 38.5f, 22.0f, 38.5f, 87.0, 0.0)]
    [InlineData(22.0f, 38.5f, 21.0f, 38.0f, 87.3, 55.6)]
    public void Distance_is_split_into_east_west_and_north_south_kilometres(float ax, float ay, float bx, float by, double km1, double km2)
    {
        var d = GeoDistance.Between(new Vector2(ax, ay), new Vector2(bx, by));
        // The 0.2 is a tolerance in kilometres. It is tight enough to require the mean latitude in
        // the last case: 38.25° gives 87.3, while 38.0° or 38.5° would give about 87.6 or 87.0.
        Assert.Equal(km1, d.X, 0.2);
        Assert.Equal(km2, d.Y, 0.2);
    }
}
