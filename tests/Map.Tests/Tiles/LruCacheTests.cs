/*
 * Checks the order in which a cache holding two entries drops them, and that replacing, removing
 * and clearing are reported like evictions.
 */
using Map.Tiles;

namespace Map.Tests.Tiles;

public sealed class LruCacheTests
{
    [Fact]
    public void The_entry_used_longest_ago_goes_first_and_every_leaving_entry_is_reported()
    {
        var cache = new LruCache<string, int>(2);
        var evicted = new List<string>();
        cache.Evicted += (k, _) => evicted.Add(k);

        cache.Set("a", 1);
        cache.Set("b", 2);
        // Reading counts as use, so b is now the older entry.
        cache.TryGet("a", out _);
        cache.Set("c", 3);          // b was used longest ago
        cache.Set("a", 10);         // replacing reports the old value
        cache.Remove("c");
        // Removing c left a free place, so this evicts nothing.
        cache.Set("d", 4);
        Assert.Equal(new[] { "b", "a", "c" }, evicted);
        Assert.True(cache.TryPeek("a", out var a) && a == 10);

        cache.Clear();
        Assert.Equal(new[] { "b", "a", "c", "d", "a" }, evicted);
        Assert.Equal(0, cache.Count);
    }
}
