namespace ContentForge.Content;

/// <summary>
/// Independent random streams per purpose ("route WNp01", "photo 10012"), so that adding a text or a
/// photo does not move every trail. string.GetHashCode changes from run to run, so a fixed FNV-1a hash
/// is used instead.
/// </summary>
public static class Seeds
{
    public static Random For(int seed, string purpose)
    {
        uint hash = 2166136261;
        foreach (char c in purpose)
        {
            hash ^= c;
            hash *= 16777619;
        }
        return new Random(unchecked((int)(hash ^ (uint)seed * 2654435761u)));
    }

    public static double Between(this Random random, double min, double max) => min + random.NextDouble() * (max - min);

    public static T Pick<T>(this Random random, IReadOnlyList<T> items) => items[random.Next(items.Count)];
}
