namespace ContentForge.Texts;

/// <summary>The words used instead of a number for the vegetation of a few trails.</summary>
public static class VegetationWords
{
    public static Bi Of(string key) => key switch
    {
        "dense" => new("Πυκνή", "Dense"),
        "sparse" => new("Αραιή", "Sparse"),
        "mixed" => new("Μικτή", "Mixed"),
        "reeds" => new("Καλαμιώνες", "Reed beds"),
        _ => new(key, key),
    };
}
